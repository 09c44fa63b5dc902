using System.Numerics;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Rendering;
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

    [Fact]
    public void Downscroll_turns_the_lanes_picture_upside_down_and_moves_nothing_else()
    {
        var drawn = new RecordingDrawBackend(new Vector2(1280, 720));
        FrameRenderer.Install(_f.Engine, drawn);
        PlayerOptions.Of(_f.Engine).Change(new PlayerSettings { Downscroll = true });
        var game = _f.Start((3000f, 0, true, 600f));
        game.NoteHit += _hits.Add;
        _f.RunCountIn();
        var receptor = game.targetArrow_Left;
        var tuning = GameplayFixture.Tuning.lanes[0];
        float axis = (tuning.receptor.y + tuning.button.y) / 2;
        Assert.True(_f.Host.StepUntil(() => game.NotesInFlight.Count > 0 && game.SongTime > 2.2, 100_000, GameplayFixture.Frame));
        var note = game.NotesInFlight[0];
        var camera = game.mainCamera;

        // Nothing in the world moved: the receptor stands where the tuning puts it, the note on its place.
        Assert.Equal(tuning.receptor.y, receptor.Transform.Position.Y, 4);
        Assert.Equal(note.PositionAt(game.SongTime).Y, note.Transform.Position.Y, 4);

        // The picture did: the receptor is drawn at the bottom, the note's head as far above it as it is below
        // the receptor's place, each still the right way up; the hold's tail trails above the head.
        var receptorLook = receptor.GetComponentInChildren<SpriteRenderer>()!.Sprite!;
        var receptorQuad = QuadOf(drawn, receptorLook);
        Assert.Equal(camera.WorldToScreen(new Vector2(0, 2 * axis - tuning.receptor.y)).Y, receptorQuad.Center.Y, 0);
        var head = QuadOf(drawn, note.m_Sprite.Sprite!);
        Assert.Equal(camera.WorldToScreen(new Vector2(0, 2 * axis - note.Transform.Position.Y)).Y, head.Center.Y, 0);
        Assert.True(head.TopLeft.Y < head.BottomLeft.Y, "the arrow is drawn the right way up");
        var tail = TiledBounds(drawn, note.sprTrail.Sprite!);
        Assert.True(tail.Height > 10 && tail.Bottom <= head.Center.Y + 1, $"the tail {tail} should trail above the head at {head.Center.Y}");

        // The lane button is drawn at the top, and pressed where it is drawn.
        var buttonAt = camera.WorldToScreen(new Vector2(tuning.button.x, 2 * axis - tuning.button.y));
        _f.Input.PressPointer(buttonAt);
        _f.Step();
        Assert.True(_f.Lanes.Lanes.IsHeldBy(0, LaneSource.Pointer), "the lane button is where it is drawn");
        _f.Input.ReleasePointer(buttonAt);
        _f.Step();

        // And judged as ever: a press on the beat is dead centre.
        Assert.True(_f.Host.StepUntil(() => receptor.listNote.Count > 0, 100_000, GameplayFixture.Frame));
        game.Press(GameManger.LaneLeft, 3.0 + game.timeUserTouch);
        Assert.Equal([Type_EffectText.Sick], _hits);
        Assert.Equal(0, note.distancePress, 3);
    }

    /// <summary>Where the last frame drew the tiles of <paramref name="sprite"/>, all together.</summary>
    private static RectangleF TiledBounds(RecordingDrawBackend drawn, Sprite sprite)
    {
        RectangleF? all = null;
        foreach (var call in drawn.Calls)
        {
            if (call.Kind != DrawCallKind.TextureQuad || !ReferenceEquals(call.Texture, sprite.Texture)) continue;
            var b = call.Bounds;
            all = all is { } a ? RectangleF.FromEdges(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.Right, b.Right), Math.Max(a.Bottom, b.Bottom)) : b;
        }
        return all ?? throw new Xunit.Sdk.XunitException($"'{sprite.Name}' was not drawn");
    }

    /// <summary>Where the last frame drew <paramref name="sprite"/>.</summary>
    private static Quad QuadOf(RecordingDrawBackend drawn, Sprite sprite)
    {
        foreach (var call in drawn.Calls)
            if (call.Kind == DrawCallKind.TextureQuad && ReferenceEquals(call.Texture, sprite.Texture) && call.Source == sprite.Region) return call.Destination;
        throw new Xunit.Sdk.XunitException($"'{sprite.Name}' was not drawn");
    }
}
