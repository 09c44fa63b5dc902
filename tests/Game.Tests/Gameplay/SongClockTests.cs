using Arrowbeat.Gameplay;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>Notes keep to the song clock, whatever the frame rate and whatever stalls the game.</summary>
public sealed class SongClockTests
{
    /// <summary>Taps in every lane, some close together, one early enough that it is already in flight at the
    /// start (the pre-roll), and some still in flight across the stall.</summary>
    private static readonly (float time, int lane, bool player, float hold)[] Chart =
    [
        (1200f, 1, true, 0f), (2000f, 0, true, 0f), (2500f, 3, true, 0f), (2750f, 2, true, 0f), (3100f, 1, true, 0f),
        (3700f, 0, true, 0f), (4000f, 0, true, 0f), (4450f, 3, true, 0f), (5200f, 2, true, 0f), (6000f, 1, true, 0f),
    ];

    /// <summary>A player who presses each note exactly on its beat and lets go 60 ms later.</summary>
    private static List<LaneEvent> OnTheBeat(float touchDelay) =>
    [
        .. Chart.SelectMany(n => new[]
        {
            new LaneEvent(n.time / 1000.0 + touchDelay, n.lane, true),
            new LaneEvent(n.time / 1000.0 + touchDelay + 0.06, n.lane, false),
        }),
    ];

    [Theory]
    [InlineData(30.0, 0.0)]
    [InlineData(60.0, 0.0)]
    [InlineData(144.0, 0.0)]
    [InlineData(60.0, 0.5)] // one frame that took half a second, mid-song, with notes in flight
    public void A_press_on_each_notes_beat_is_sick_at_any_frame_rate_and_after_a_stall(double framesPerSecond, double stallSeconds)
    {
        using var f = new GameplayFixture();
        var game = f.Start(Chart);
        f.Options = new GameplayRunOptions { Replay = OnTheBeat(game.timeUserTouch) };
        f.Engine.Services.Set(f.Options);
        var hits = new List<Type_EffectText>();
        game.NoteHit += hits.Add;
        double frame = 1 / framesPerSecond;

        bool stalled = stallSeconds == 0;
        Assert.True(f.Host.StepUntil(() =>
        {
            if (!stalled && game.SongTime >= 3.3)
            {
                Assert.NotEmpty(game.NotesInFlight);
                f.Host.Step(1, stallSeconds);
                stalled = true;
            }
            return game.SongTime > 6.5;
        }, 100_000, frame), "the song reached its last note");

        Assert.True(stalled);
        Assert.Equal(Enumerable.Repeat(Type_EffectText.Sick, Chart.Length), hits);
        Assert.Equal(0, game.countMiss);
    }

    [Fact]
    public void A_hold_struck_across_a_stall_before_it_was_seen_to_enter_is_still_a_hold()
    {
        // The press and its early lift both fall inside one long frame, before the overlap world has seen the
        // hold arrive: the press strikes it on its beat, the lift costs a miss, and the hold still scores.
        using var f = new GameplayFixture { Options = new GameplayRunOptions { Replay = [new(3.0, 0, true), new(3.05, 0, false)] } };
        var game = f.Start((3000f, 0, true, 1000f));
        var hits = new List<Type_EffectText>();
        game.NoteHit += hits.Add;
        f.RunCountIn();
        f.StepToSongTime(2.75);
        Assert.Empty(game.targetArrow_Left.listNote);
        f.Host.Step(1, 0.4);
        f.StepToSongTime(6.0);

        Assert.Equal([Type_EffectText.Sick], hits);
        Assert.Equal(1, game.countMiss);
        Assert.Equal(game.numScore, game.m_Score);
    }

    [Fact]
    public void A_note_drawn_in_a_frame_is_where_the_song_clock_of_that_frame_puts_it()
    {
        using var f = new GameplayFixture();
        var game = f.Start((3000f, 2, true, 0f));
        f.RunCountIn();
        var receptor = game.targetArrow_Up;
        Assert.True(f.Host.StepUntil(() => game.NotesInFlight.Count == 1, 100_000, GameplayFixture.Frame));
        var note = game.NotesInFlight[0];
        double speed = note.speedMove;
        // Uneven frames, a stall and a freeze: each frame the note stands exactly where its beat says.
        foreach (double step in new[] { 1 / 30.0, 1 / 144.0, 0.5, 1 / 60.0, 0.011, 1 / 30.0 })
        {
            f.Host.Step(1, step);
            double early = 3.0 + game.timeUserTouch - game.SongTime;
            Assert.Equal(receptor.Transform.Position.Y - early * speed, note.Transform.Position.Y, 3);
        }

        f.Engine.Time.TimeScale = 0f;
        float frozen = note.Transform.Position.Y;
        f.Host.Step(3, 1 / 60.0);
        Assert.Equal(frozen, note.Transform.Position.Y);
    }

    [Fact]
    public void Frames_of_play_with_notes_in_flight_presses_and_lifts_allocate_nothing()
    {
        using var f = new GameplayFixture { Options = new GameplayRunOptions { Autoplay = true } };
        // A dense stretch: a note every 120 ms across the lanes, with holds among them.
        var chart = Enumerable.Range(0, 60).Select(i => (2000f + i * 120f, i % 4, i % 3 != 2, i % 7 == 0 ? 600f : 0f)).ToArray();
        var game = f.Start(chart);
        var hits = 0;
        game.NoteHit += _ => hits++;
        f.RunCountIn();
        f.StepToSongTime(3.0); // every path has run once: spawns, placements, overlaps, presses, lifts, scoring

        long bytes = Allocations.Fewest(() => f.Step(60));

        Assert.True(hits > 10, $"the bot hit {hits} notes");
        Assert.NotEmpty(game.NotesInFlight);
        Assert.Equal(0, bytes);
    }
}
