using Arrowbeat.Charts;

namespace Arrowbeat.Practice;

/// <summary>
/// A chart cut to a practice's stretch and scaled to its speed: the notes that start within the stretch,
/// each at <c>lead-in + (time − stretch start) / speed</c> on the practice clip's clock and held for its
/// hold divided by the speed. Travel time and judgement windows are not touched, so a note is judged in
/// the same real milliseconds at any speed.
/// </summary>
public static class PracticeChart
{
    /// <param name="notes">The song's notes in time order, in chart units.</param>
    /// <param name="valueBeat">Chart units per second.</param>
    /// <param name="leadInSeconds">Seconds of the clip before the stretch starts.</param>
    public static List<Note> Cut(IReadOnlyList<Note> notes, PracticeRun run, float valueBeat, double leadInSeconds)
    {
        double from = run.FromSeconds * valueBeat, to = run.ToSeconds * valueBeat, lead = leadInSeconds * valueBeat;
        var cut = new List<Note>();
        foreach (var note in notes)
        {
            if (note.strumTime < from || note.strumTime >= to) continue;
            var previous = cut.Count > 0 ? cut[^1] : null;
            cut.Add(new Note((float)(lead + (note.strumTime - from) / run.Speed), note.noteData, previous, note.isSustainNote)
            {
                mustPress = note.mustPress,
                sustainLength = (float)(note.sustainLength / run.Speed),
            });
        }
        return cut;
    }
}
