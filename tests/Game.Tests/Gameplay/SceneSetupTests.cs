/*
 * Starts the gameplay scene from chosen selections and checks what stands on stage and on screen.
 * A test writes the scene of origin, the opponent or the song length into the fixture first, then
 * calls Start with a chart and RunCountIn. The camera size is read straight after Start, while the
 * cast, the labels and the bar are read once the count-in has run.
 */
using Arrowbeat.Cast;
using Arrowbeat.Gameplay;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>The camera and the cast by the scene of origin and the opponent; the labels and the bar at the start.</summary>
public sealed class SceneSetupTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(ID_Scene.Story, ID_ENEMY.Rival02, 5f, ID_ENEMY.Rival12, true, 0f)]
    [InlineData(ID_Scene.Story_Mode2, ID_ENEMY.Rival02, 5.5f, ID_ENEMY.Main, false, 0f)]
    [InlineData(ID_Scene.Story_Mode2, ID_ENEMY.Rival13, 7f, ID_ENEMY.Main, false, -1.86f)]
    [InlineData(ID_Scene.Story_Mode2, ID_ENEMY.Rival42, 5.5f, ID_ENEMY.Main, false, -2.3f)]
    public void The_origin_and_the_opponent_choose_the_camera_and_the_cast(ID_Scene origin, ID_ENEMY opponent, float cameraSize, ID_ENEMY player, bool rival11Beside, float opponentX)
    {
        _f.Pooling.idScene = origin;
        _f.Pooling.idEnemy = opponent;
        // The opponent is built here and cached while inactive, so finding this same object active
        // after the count-in shows that the scene took it from the cache and switched it on.
        var enemy = CastTemplates.For(opponent).Instantiate<BaseEnemy>();
        enemy.SceneObject.SetActive(false);
        _f.Pooling.enemyCache = enemy;
        var game = _f.Start((3000f, 0, true, 0f));
        Assert.Equal(cameraSize, game.mainCamera.OrthographicSize, 3);
        _f.RunCountIn();

        var expectedPlayer = player == ID_ENEMY.Main ? game.playerController_Main : game.playerController_Rival12;
        Assert.Same(expectedPlayer, game.playerController);
        Assert.True(expectedPlayer.SceneObject.ActiveSelf);
        Assert.Equal(rival11Beside, game.rival11.SceneObject.ActiveSelf);
        Assert.Equal(!rival11Beside, game.girl.SceneObject.ActiveSelf);
        Assert.Same(enemy, game.baseEnemy);
        Assert.True(enemy.SceneObject.ActiveSelf);
        Assert.Equal(GameManger.EnemyZ, enemy.Transform.Position.Z);
        // An expected X of 0 in a row stands for no special placement: the opponent is then
        // compared with posEnemy's own X. The rows with -1.86 and -2.3 are compared with those
        // numbers.
        Assert.Equal(opponentX != 0 ? opponentX : game.posEnemy.Transform.Position.X, enemy.Transform.Position.X, 3);
        if (opponent == ID_ENEMY.Rival13) Assert.Equal(game.posGirVsParent, game.girl.Transform.Position);
    }

    [Fact]
    public void Without_a_separate_opponent_the_companion_sings_the_opponents_notes()
    {
        _f.Pooling.idScene = ID_Scene.Story;
        _f.Pooling.idEnemy = ID_ENEMY.None;
        var game = _f.Start((3000f, 0, true, 0f));
        _f.RunCountIn();
        Assert.Same(game.rival11, game.baseEnemy);
        Assert.True(game.rival11.SceneObject.ActiveSelf);
        Assert.False(game.girl.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_start_shows_the_whole_length_the_song_and_difficulty_and_puts_the_bar_in_the_middle()
    {
        _f.SongSeconds = 125.4;
        var game = _f.Start((3000f, 0, true, 0f), (3100f, 1, true, 0f), (3200f, 2, true, 0f), (3300f, 3, true, 0f), (3400f, 0, false, 0f), (3500f, 1, false, 0f), (3600f, 2, false, 0f));
        _f.RunCountIn();
        // 125.4 seconds is 2 minutes 5.4 seconds, and the fraction is not shown. Two seconds into
        // the song about 123.4 remain, hence 02:03 below.
        Assert.Equal("02:05", game.txtTime.Text);
        Assert.Equal("normal", game.txtDifficult.Text);
        Assert.StartsWith("Song: ", game.txtNameSong.Text);
        // Four player notes and three opponent notes give a maximum of 7. The middle is a whole
        // number, so 3.5 becomes 3.
        Assert.Equal(7, game.sliderScore.MaxValue);
        Assert.Equal(3, game.sliderScore.Value);
        _f.StepToSongTime(2.0);
        Assert.Equal("02:03", game.txtTime.Text);
    }
}
