/*
 * Builds three fixed song descriptions that differ in voices, tempo, groove and seed, for tests to
 * compose and render. Theories pass a song by name and turn it back into a description through
 * Named, so a new song needs a field, an entry in Names and a case in Named.
 */
using Arrowbeat.Content.Music;

namespace Arrowbeat.Content.Tests.Music;

/// <summary>Songs of a few seconds, so the synthesiser's tests stay quick.</summary>
internal static class ShortSongs
{
    /// <summary>
    /// Voice names go through unchecked, which lets a test build a song with an unknown one. The
    /// sections add up to 1 + 2 + 2 + 2 = 7 bars.
    /// </summary>
    public static SongDescription Make(string opponentLead, string playerLead, string bass, string harmony, string drums, int bpm = 180, Groove groove = Groove.backbeat, ulong seed = 7) =>
        new("track_90", "Short", bpm, "D", ScaleKind.minor, groove, 0, [0, 5, 2, 6],
            new SongInstruments(opponentLead, playerLead, bass, harmony, drums),
            [new SongSection(SectionKind.intro, 1), new SongSection(SectionKind.opponent, 2), new SongSection(SectionKind.player, 2), new SongSection(SectionKind.ending, 2)],
            seed);

    public static readonly SongDescription Bright = Make("sawLead", "pluckLead", "sawBass", "stringPad", "crisp", 180, Groove.fourOnFloor);
    public static readonly SongDescription Soft = Make("organLead", "softLead", "subBass", "warmPad", "lofi", 150, Groove.halftime, 11);
    public static readonly SongDescription Bell = Make("bellLead", "pulseLead", "fmBass", "glassPad", "electro", 200, Groove.breakbeat, 5);

    /// <summary>The songs above by name, for theories that run over each of them.</summary>
    public static TheoryData<string> Names => new() { nameof(Bright), nameof(Soft), nameof(Bell) };

    /// <summary>
    /// A name without its own case yields Bell, not an error.
    /// </summary>
    public static SongDescription Named(string name) => name switch
    {
        nameof(Bright) => Bright,
        nameof(Soft) => Soft,
        _ => Bell,
    };
}
