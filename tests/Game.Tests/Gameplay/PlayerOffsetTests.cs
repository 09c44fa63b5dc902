using Arrowbeat.Gameplay;
using Arrowbeat.Settings;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>The player's audio and visual offsets and note speed in the running scene.</summary>
public sealed class PlayerOffsetTests : IDisposable
{
    private readonly GameplayFixture _f = new();
    private readonly List<Type_EffectText> _hits = [];

    public void Dispose() => _f.Dispose();

    private GameManger Start(PlayerSettings player)
    {
        PlayerOptions.Of(_f.Engine).Change(player);
        var game = _f.Start((3000f, 0, true, 0f));
        game.NoteHit += _hits.Add;
        _f.RunCountIn();
        return game;
    }

    [Theory]
    // An offset takes the press of a player who hears the music that late back onto the beat; with none, the
    // same late press is judged late.
    [InlineData(30, 30, 0.0)]
    [InlineData(-20, -20, 0.0)]
    [InlineData(0, 30, 30.0)]
    [InlineData(30, 0, 30.0)]
    public void An_audio_offset_moves_the_beat_a_press_is_judged_against(int offsetMs, int pressLateMs, double expectedMsOff)
    {
        var game = Start(new PlayerSettings { AudioOffsetMs = offsetMs });
        var receptor = game.targetArrow_Left;
        Assert.True(_f.Host.StepUntil(() => receptor.listNote.Count > 0, 100_000, GameplayFixture.Frame));
        var note = receptor.listNote[0];
        double beat = 3.0 + game.timeUserTouch;

        game.Press(GameManger.LaneLeft, beat + pressLateMs / 1000.0);

        Assert.Equal(expectedMsOff == 0 ? Type_EffectText.Sick : Judgement.FromDistance((float)(expectedMsOff / 1000 * note.speedMove)), Assert.Single(_hits));
        Assert.Equal(expectedMsOff / 1000 * note.speedMove, note.distancePress, 3);
    }

    [Fact]
    public void The_clock_label_and_the_song_end_keep_the_tracks_position_under_an_audio_offset()
    {
        var game = Start(new PlayerSettings { AudioOffsetMs = 200 });
        _f.StepToSongTime(1.0);
        Assert.Equal((float)game.audioSourceMain.Time, game.timCur, 4);
        Assert.Equal((float)game.audioSourceMain.Time, game.SongTime, 4);
    }

    [Fact]
    public void A_visual_offset_and_the_note_speed_move_the_drawn_note_only()
    {
        var game = Start(new PlayerSettings { VisualOffsetMs = 30, NoteSpeed = 2f });
        var receptor = game.targetArrow_Left;
        Assert.True(_f.Host.StepUntil(() => game.NotesInFlight.Count > 0 && game.SongTime > 2.0, 100_000, GameplayFixture.Frame));
        var note = game.NotesInFlight[0];
        float receptorY = receptor.Transform.Position.Y;

        // Drawn: 30 ms ahead of its place, twice as far from the receptor.
        float placeAhead = note.PositionAt(game.SongTime + 0.030).Y;
        Assert.Equal(receptorY + (placeAhead - receptorY) * 2f, note.Transform.Position.Y, 3);

        // Judged: on its place. A press on the beat is dead centre.
        Assert.True(_f.Host.StepUntil(() => receptor.listNote.Count > 0, 100_000, GameplayFixture.Frame));
        game.Press(GameManger.LaneLeft, 3.0 + game.timeUserTouch);
        Assert.Equal([Type_EffectText.Sick], _hits);
        Assert.Equal(0, note.distancePress, 3);
    }
}
