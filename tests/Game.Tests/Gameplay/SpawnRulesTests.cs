using Arrowbeat.Charts;
using Arrowbeat.Gameplay;

namespace Arrowbeat.Game.Tests.Gameplay;

public sealed class SpawnRulesTests
{
    private static List<Note> Notes(params (float time, bool player)[] notes) =>
        notes.Select(n => new Note(n.time, 0) { mustPress = n.player }).ToList();

    [Theory]
    // 5000 ms note, 1.8 s travel less 0.1 s: due once the clock plus the 1.7 s lead reaches 5 s.
    [InlineData(3.29f, false)]
    [InlineData(3.30f, true)]
    [InlineData(9f, true)]
    public void Time_rule_spawns_once_clock_plus_lead_reaches_the_note(float trackPosition, bool due)
    {
        var notes = Notes((5000f, true));
        const float lead = 1.8f - 0.1f;
        Assert.Equal(due, SpawnRules.IsDueByTime(notes, 0, trackPosition + lead, 1000f));
    }

    [Fact]
    public void Time_rule_divides_by_the_songs_own_chart_units()
    {
        var notes = Notes((960f, true));
        Assert.False(SpawnRules.IsDueByTime(notes, 0, 0.99f, 960f));
        Assert.True(SpawnRules.IsDueByTime(notes, 0, 1f, 960f));
    }

    [Fact]
    public void Nothing_is_due_past_the_end_of_the_list()
    {
        var notes = Notes((0f, true));
        Assert.False(SpawnRules.IsDueByTime(notes, 1, 100f, 1000f));
        Assert.False(SpawnRules.IsDueByWindow(notes, 1, 100f));
    }

    [Theory]
    [InlineData(0f, 0f, true)]       // a note at 0 spawns at once
    [InlineData(999f, 0f, true)]     // and so does every note of the first second
    [InlineData(1000f, 0.999f, false)]
    [InlineData(1000f, 1f, true)]
    [InlineData(5000f, 60f, true)]   // a clock long past the note still spawns it (it used to stop for good)
    public void Window_rule_catches_up_with_every_note(float noteTime, float clockPlusLead, bool due)
    {
        var notes = Notes((noteTime, true), (noteTime, true), (noteTime + 500f, true));
        Assert.Equal(due, SpawnRules.IsDueByWindow(notes, 0, clockPlusLead));
    }

    [Fact]
    public void Window_rule_spawns_equal_times_and_a_lone_note()
    {
        var twins = Notes((2000f, true), (2000f, true), (2010f, true));
        Assert.True(SpawnRules.IsDueByWindow(twins, 1, 2.0f));
        Assert.True(SpawnRules.IsDueByWindow(twins, 2, 2.5f));

        var lone = Notes((4000f, true));
        Assert.False(SpawnRules.IsDueByWindow(lone, 0, 3.9f));
        Assert.True(SpawnRules.IsDueByWindow(lone, 0, 4.0f));
    }

    [Theory]
    [InlineData(new[] { true, true, false }, 0, false)]  // player note followed by a player note
    [InlineData(new[] { true, true, false }, 1, true)]   // player note followed by an opponent note
    [InlineData(new[] { false, true }, 0, false)]        // an opponent note never closes a run
    [InlineData(new[] { false, true }, 1, true)]         // the last note always does
    public void End_of_phase_marks_the_last_player_note_of_a_run(bool[] players, int index, bool expected)
    {
        var notes = players.Select((p, i) => new Note(i * 100f, 0) { mustPress = p }).ToList();
        Assert.Equal(expected, SpawnRules.IsEndOfPhase(notes, index));
    }
}
