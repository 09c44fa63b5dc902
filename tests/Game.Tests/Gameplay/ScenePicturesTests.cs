using Arrowbeat.Cast;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>
/// The scene shows the game's painted pictures and nothing else: every sprite name it asks for is a picture of
/// the art, and its first frame already shows the song's cast, icons and count-in.
/// </summary>
public sealed class ScenePicturesTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Taps and holds for the player and the opponent in every lane, then a run long enough for a two-digit combo.</summary>
    private static readonly (float, int, bool, float)[] Chart =
    [
        (3000f, 0, true, 0f), (3300f, 1, true, 800f), (3600f, 2, false, 0f), (3900f, 3, false, 800f),
        (4500f, 0, false, 800f), (4800f, 1, false, 0f), (5100f, 2, true, 800f), (5400f, 3, true, 0f),
        .. Enumerable.Range(0, 12).Select(i => (6200f + 250f * i, i % 4, true, 0f)),
    ];

    [Theory]
    [InlineData(ID_Scene.Story, ID_ENEMY.Rival02)]
    [InlineData(ID_Scene.Story_Mode2, ID_ENEMY.Rival13)]
    [InlineData(ID_Scene.Story_Mode2, ID_ENEMY.Girl)]
    public void Every_sprite_name_the_scene_asks_for_is_a_painted_picture(ID_Scene origin, ID_ENEMY opponent)
    {
        // The game's own art, with no stand-in for anything it lacks.
        var art = GameplayArt.FromArtLibrary();
        _f.Engine.Services.Set(art);
        UseOpponent(origin, opponent);
        _f.Options = new GameplayRunOptions { Autoplay = true };
        var game = _f.Start(Chart);
        _f.RunCountIn();
        // The player's hold in the down lane is in flight: its tail ends in its painted cap.
        _f.StepToSongTime(2.5);
        var notes = new List<ArrowMove>();
        SceneObject.FindObjectsOfType(notes);
        var hold = Assert.Single(notes, n => n.SceneObject.ActiveInHierarchy && n.dataNote.noteData == 1 && n.dataNote.mustPress);
        Assert.True(hold.sprTrailEnd!.Enabled);
        Assert.Equal("tailend_Down_Player", hold.sprTrailEnd.Sprite?.Name);
        _f.StepToSongTime(10.0);
        Assert.True(game.countCombo >= 10, $"the bot's combo reached only {game.countCombo}");

        var missing = art.Asked.Where(a => !a.Value || !ArtLibrary.Contains(a.Key)).Select(a => a.Key).ToList();
        Assert.True(missing.Count == 0, "no painted picture for: " + string.Join(", ", missing));
        // The names that once fell back to stand-in lettering are among those asked for.
        string[] expected =
        [
            "judgement_Sick", "judgement_Good", "judgement_Bad", "judgement_Shit",
            .. Enumerable.Range(0, 10).Select(d => $"combo_{d}"),
            .. new[] { "3", "2", "1", "Go" }.Select(step => $"countin_{step}_0"),
            .. Enum.GetNames<Lane>().SelectMany(lane => new[] { $"tailend_{lane}_Player", $"tailend_{lane}_Opponent" }),
        ];
        Assert.Empty(expected.Except(art.Asked.Keys));
    }

    [Theory]
    [InlineData(ID_Scene.Story, ID_ENEMY.Rival02, ID_ENEMY.Rival12)]
    [InlineData(ID_Scene.Story_Mode2, ID_ENEMY.Rival13, ID_ENEMY.Main)]
    public void Every_picture_the_song_draws_is_among_those_uploaded_before_its_first_frame(ID_Scene origin, ID_ENEMY opponent, ID_ENEMY player)
    {
        _f.Engine.Services.Set(GameplayArt.FromArtLibrary());
        UseOpponent(origin, opponent);
        _f.Options = new GameplayRunOptions { Autoplay = true };
        var drawn = new RecordingDrawBackend(new System.Numerics.Vector2(1280, 720));
        FrameRenderer.Install(_f.Engine, drawn);
        var game = _f.Start(Chart);
        var ahead = Arrowbeat.Art.PictureUploads.Of(_f.Engine);
        // The health bar's small icons are picked by the start once it has placed the cast.
        string[] icons = [.. new[] { opponent, player }.SelectMany(id => new[] { CharacterIcons.IconName(id.ToString()), CharacterIcons.LosingIconName(id.ToString()) })];

        var late = new HashSet<string>();
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            _f.Step();
            foreach (var call in drawn.Calls)
                if (call.Texture is { } t && !ReferenceEquals(t, CanvasDrawContext.WhiteTexture) && !ahead.Contains(t) && !icons.Contains(t.Name)) late.Add(t.Name);
        }
        Assert.True(game.countCombo >= 10, $"the bot's combo reached only {game.countCombo}: the song's hits were not all drawn");
        Assert.True(late.Count == 0, "drawn but not uploaded ahead: " + string.Join(", ", late));
    }

    [Theory]
    [InlineData(ID_Scene.Story, ID_ENEMY.Rival02, ID_ENEMY.Rival12)]
    [InlineData(ID_Scene.Story_Mode2, ID_ENEMY.Rival42, ID_ENEMY.Main)]
    [InlineData(ID_Scene.Story, ID_ENEMY.None, ID_ENEMY.Rival12)]
    public void The_first_frame_already_shows_the_songs_cast_icons_and_count_in(ID_Scene origin, ID_ENEMY opponent, ID_ENEMY player)
    {
        var enemy = UseOpponent(origin, opponent);
        var drawn = new RecordingDrawBackend(new System.Numerics.Vector2(1280, 720));
        FrameRenderer.Install(_f.Engine, drawn);
        var game = _f.Start((3000f, 0, true, 0f), (3500f, 1, true, 0f));
        _f.Step();

        // No picture-less rectangle anywhere: the only plain fill is the count-in's see-through shade.
        foreach (var call in drawn.Calls)
            if (ReferenceEquals(call.Texture, CanvasDrawContext.WhiteTexture))
                Assert.True(call.Alpha < 0.5f, $"a plain {call.Bounds} rectangle at opacity {call.Alpha:0.00} is drawn on the first frame");

        var shownOpponent = enemy ?? (origin == ID_Scene.Story ? game.rival11 : game.girl);
        var opponentIcon = enemy is null ? (origin == ID_Scene.Story ? ID_ENEMY.Rival11 : ID_ENEMY.Girl) : opponent;
        Assert.Same(shownOpponent, game.baseEnemy);
        Assert.True(shownOpponent.SceneObject.ActiveInHierarchy);
        var standing = player == ID_ENEMY.Main ? game.playerController_Main : game.playerController_Rival12;
        var hidden = player == ID_ENEMY.Main ? game.playerController_Rival12 : game.playerController_Main;
        Assert.True(standing.SceneObject.ActiveInHierarchy);
        Assert.False(hidden.SceneObject.ActiveInHierarchy);
        Assert.Equal(CharacterIcons.IconName(opponentIcon.ToString()), game.imgEnemy.Sprite?.Name);
        Assert.Equal(CharacterIcons.IconName(player.ToString()), game.imgMain.Sprite?.Name);

        // The count-in is up, showing its painted "3" rather than an empty picture.
        Assert.Equal(1f, game.cgStart.Alpha);
        var countIn = game.animStart.GetComponent<Image>()!;
        Assert.StartsWith("countin_3_", countIn.Sprite?.Name);
    }

    [Fact]
    public void Before_the_count_in_the_overlay_shows_nothing()
    {
        // The song's music has not arrived: the scene waits and must not show an empty count-in over the stage.
        var game = _f.Start((3000f, 0, true, 0f));
        _f.Pooling.acMusicCache = null;
        _f.Step(3);
        Assert.Equal(0f, game.cgStart.Alpha);
        Assert.NotNull(game.animStart.GetComponent<Image>()!.Sprite);
        Assert.NotNull(game.imgEnemy.Sprite);
        Assert.NotNull(game.imgMain.Sprite);
    }

    [Theory]
    [InlineData(+1, true, false)]  // past the middle the song would be lost: the player's side is losing
    [InlineData(0, false, false)]
    [InlineData(-1, false, true)]
    public void Each_end_of_the_balance_bar_shows_its_losing_picture_while_its_side_loses(int fromMiddle, bool playerLoses, bool opponentLoses)
    {
        UseOpponent(ID_Scene.Story_Mode2, ID_ENEMY.Rival05);
        var game = _f.Start(Enumerable.Range(0, 10).Select(i => (3000f + 200f * i, i % 4, true, 0f)).ToArray());
        _f.RunCountIn();
        game.sliderScore.Value = game.countNote / 2f + fromMiddle;
        _f.Step();
        Assert.Equal(playerLoses ? "icon_Main_lose" : "icon_Main", game.imgMain.Sprite?.Name);
        Assert.Equal(opponentLoses ? "icon_Rival05_lose" : "icon_Rival05", game.imgEnemy.Sprite?.Name);

        // The bar swings back: so do the pictures.
        game.sliderScore.Value = game.countNote / 2f;
        _f.Step();
        Assert.Equal("icon_Main", game.imgMain.Sprite?.Name);
        Assert.Equal("icon_Rival05", game.imgEnemy.Sprite?.Name);
    }

    [Fact]
    public void Misses_past_the_middle_show_the_players_losing_picture()
    {
        var game = _f.Start(Enumerable.Range(0, 10).Select(i => (6000f + 200f * i, i % 4, true, 0f)).ToArray());
        _f.RunCountIn();
        for (int i = 0; i < 5; i++)
        {
            game.Button_Left();
            game.Button_Left_Up();
        }
        _f.Step();
        Assert.True(game.sliderScore.Value > game.sliderScore.MaxValue / 2, $"five misses left the bar at {game.sliderScore.Value} of {game.sliderScore.MaxValue}");
        Assert.Equal("icon_Main_lose", game.imgMain.Sprite?.Name);
    }

    private BaseEnemy? UseOpponent(ID_Scene origin, ID_ENEMY opponent)
    {
        _f.Pooling.idScene = origin;
        _f.Pooling.idEnemy = opponent;
        if (!OpponentRules.HasOpponentAsset(opponent)) return null;
        var enemy = CastTemplates.For(opponent).Instantiate<BaseEnemy>();
        enemy.SceneObject.SetActive(false);
        _f.Pooling.enemyCache = enemy;
        return enemy;
    }
}
