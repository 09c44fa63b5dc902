using Arrowbeat.Charts;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>
/// When the next note of the sorted list is due to spawn. Both rules spawn at most one note per call, so a
/// chord spawns over consecutive frames in list order.
/// </summary>
public static class SpawnRules
{
    /// <summary>The one song whose notes spawn by the window rule.</summary>
    public const ID_MUSIC WindowRuleSong = ID_MUSIC.track_22;

    /// <summary>Chart units per second the window rule assumes, whatever the song's own divisor.</summary>
    public const float WindowRuleUnitsPerSecond = 1000f;

    /// <summary>Notes earlier than this (in chart units) spawn at once under the window rule.</summary>
    public const float WindowRuleImmediateBelow = 1000f;

    /// <summary>Time-based rule: note <paramref name="next"/> is due once <paramref name="time"/> (the song
    /// clock plus the lead) reaches its time in seconds.</summary>
    public static bool IsDueByTime(IReadOnlyList<Note> notes, int next, float time, float valueBeat) =>
        next < notes.Count && time >= notes[next].strumTime / valueBeat;

    /// <summary>
    /// Window rule of <see cref="WindowRuleSong"/>: notes before the first second spawn at once; every later
    /// note spawns as soon as the clock plus the lead is at or past its time (in chart milliseconds). Read as
    /// a window [sₖ, sₖ₊₁) the rule stopped for good once a window was passed or empty (equal times, notes
    /// closer than a frame, a clock already past after the pre-roll); catching up one note per frame keeps
    /// every note and its order.
    /// </summary>
    public static bool IsDueByWindow(IReadOnlyList<Note> notes, int next, float time)
    {
        if (next >= notes.Count) return false;
        float s = notes[next].strumTime;
        if (s == 0 || s < WindowRuleImmediateBelow) return true;
        return time * WindowRuleUnitsPerSecond >= s;
    }

    /// <summary>True when note <paramref name="index"/> closes a run of player notes: it is the last note, or a
    /// player note followed by an opponent note.</summary>
    public static bool IsEndOfPhase(IReadOnlyList<Note> notes, int index)
    {
        if (index + 1 >= notes.Count) return true;
        if (!notes[index].mustPress) return false;
        return !notes[index + 1].mustPress;
    }
}
