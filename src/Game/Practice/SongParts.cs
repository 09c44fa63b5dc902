using Arrowbeat.Content.Music;

namespace Arrowbeat.Practice;

/// <summary>One part of a song as its composer laid it out, in seconds of the song at its own tempo.</summary>
public sealed record SongPart(string Name, SectionKind Kind, int FirstBar, int Bars, double Start, double End)
{
    /// <summary>"Player 2 · bars 17–24": the part and where it stands, bars counted from 1.</summary>
    public string Label => $"{Name} · bars {FirstBar + 1}–{FirstBar + Bars}";
}

/// <summary>
/// The parts of a song, read from its description: the composer plays the sections one after another at a
/// steady tempo, so each starts at its first bar's time and no score needs composing to name them.
/// </summary>
public static class SongParts
{
    /// <summary>What a kind of section is called on the practice screen.</summary>
    private static readonly Dictionary<SectionKind, string> s_names = new()
    {
        [SectionKind.intro] = "Intro",
        [SectionKind.opponent] = "Rival",
        [SectionKind.player] = "Player",
        [SectionKind.breakdown] = "Break",
        [SectionKind.build] = "Build",
        [SectionKind.ending] = "Ending",
    };

    /// <summary>Seconds of one bar of <paramref name="song"/> at its own tempo.</summary>
    public static double BarSeconds(SongDescription song) => SongClock.StepsPerBar * (song.BeatSeconds / SongClock.StepsPerBeat);

    public static IReadOnlyList<SongPart> Of(SongDescription song)
    {
        double bar = BarSeconds(song);
        var counts = song.sections.GroupBy(s => s.kind).ToDictionary(g => g.Key, g => g.Count());
        var seen = new Dictionary<SectionKind, int>();
        var parts = new List<SongPart>(song.sections.Count);
        int first = 0;
        foreach (var section in song.sections)
        {
            int n = seen[section.kind] = seen.GetValueOrDefault(section.kind) + 1;
            string name = counts[section.kind] > 1 ? $"{s_names[section.kind]} {n}" : s_names[section.kind];
            parts.Add(new SongPart(name, section.kind, first, section.bars, first * bar, (first + section.bars) * bar));
            first += section.bars;
        }
        return parts;
    }
}
