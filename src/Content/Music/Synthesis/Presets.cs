/*
 * Maps the voice names used in song descriptions to fixed synthesiser settings. The table is built
 * once, when the type is first used, and is only read afterwards. Names exposes its keys, and Get
 * returns the one Preset stored under a name, so callers asking for the same voice share an
 * instance and need a with-copy to vary it.
 */
namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>The named voices song descriptions choose from.</summary>
public static class Presets
{
    /// <summary>
    /// Arguments are positional, so their order must follow the Preset record: swapping two
    /// neighbouring numbers still compiles and only changes the sound. In sawLead, 0.7 is the
    /// second oscillator's level, 9 its detune in cents, the four zeros switch off the sub and the
    /// modulation, and the filter falls from 2600 + 2400 = 5000 Hz towards 2600. Names match by
    /// exact case, and a key entered twice would silently keep the later voice.
    /// </summary>
    private static readonly Dictionary<string, Preset> ByName = new(StringComparer.Ordinal)
    {
        // Leads: bright enough to carry a melody over the band, each with its own colour.
        ["sawLead"] = new(Waveform.saw, Waveform.saw, 0.7, 9, 0, 0, 0, 0, 2600, 2400, 0.25, 0.25, new(0.005, 0.2, 0.75, 0.12), 0.15, 0.16, 0, 0, 0.18, 0.22),
        ["brassLead"] = new(Waveform.saw, Waveform.square, 0.4, -6, 0.2, 0, 0, 0, 1400, 2200, 0.18, 0.3, new(0.03, 0.25, 0.8, 0.1), 0.2, 0.17, 0, 0, 0.2, 0.15),
        ["pulseLead"] = new(Waveform.pulse, Waveform.square, 0.5, 5, 0, 0, 0, 0, 4200, 1500, 0.2, 0.1, new(0.004, 0.15, 0.7, 0.1), 0.12, 0.14, 0, 0, 0.15, 0.25),
        ["organLead"] = new(Waveform.sine, Waveform.sine, 0.5, 1200, 0.35, 0, 0, 0, 0, 0, 0, 0, new(0.006, 0.05, 0.9, 0.08), 0.1, 0.26, 0, 0, 0.22, 0.12),
        ["bellLead"] = new(Waveform.sine, Waveform.sine, 0.25, 1902, 0, 3.5, 1.1, 0.35, 0, 0, 0, 0, new(0.002, 0.6, 0.35, 0.3), 0.05, 0.33, 0, 0, 0.3, 0.25),
        ["pluckLead"] = new(Waveform.saw, Waveform.pulse, 0.4, 3, 0, 0, 0, 0, 700, 5200, 0.09, 0.35, new(0.002, 0.35, 0.3, 0.15), 0, 0.2, 0, 0, 0.22, 0.3),
        ["softLead"] = new(Waveform.triangle, Waveform.sine, 0.6, 1200, 0, 0, 0, 0, 0, 0, 0, 0, new(0.015, 0.2, 0.8, 0.15), 0.18, 0.3, 0, 0, 0.28, 0.2),

        // Basses: the low end, kept in the centre.
        ["subBass"] = new(Waveform.sine, Waveform.triangle, 0.3, 0, 0, 0, 0, 0, 0, 0, 0, 0, new(0.004, 0.1, 0.9, 0.06), 0, 0.42, 0, 0, 0, 0),
        ["sawBass"] = new(Waveform.saw, Waveform.saw, 0.5, -8, 0.5, 0, 0, 0, 380, 1400, 0.12, 0.35, new(0.003, 0.2, 0.7, 0.06), 0, 0.3, 0, 0, 0.02, 0),
        ["fmBass"] = new(Waveform.sine, Waveform.none, 0, 0, 0.4, 1, 0.9, 0.12, 0, 0, 0, 0, new(0.002, 0.25, 0.6, 0.06), 0, 0.36, 0, 0, 0.02, 0),
        ["pluckBass"] = new(Waveform.square, Waveform.saw, 0.4, 4, 0.4, 0, 0, 0, 300, 1800, 0.08, 0.3, new(0.002, 0.3, 0.45, 0.05), 0, 0.3, 0, 0, 0.02, 0),

        // Harmony: wide and soft, behind the leads.
        ["warmPad"] = new(Waveform.saw, Waveform.saw, 0.8, 12, 0, 0, 0, 0, 1100, 300, 0.8, 0.1, new(0.35, 0.5, 0.85, 0.6), 0, 0.06, 0, 0, 0.5, 0),
        ["glassPad"] = new(Waveform.sine, Waveform.triangle, 0.3, 1200, 0, 3, 0.25, 1.2, 0, 0, 0, 0, new(0.25, 0.6, 0.75, 0.8), 0, 0.09, 0, 0, 0.55, 0.1),
        ["organChords"] = new(Waveform.sine, Waveform.sine, 0.5, 1200, 0.3, 0, 0, 0, 0, 0, 0, 0, new(0.01, 0.1, 0.9, 0.12), 0, 0.08, 0, 0, 0.35, 0),
        ["stringPad"] = new(Waveform.saw, Waveform.saw, 0.9, -10, 0, 0, 0, 0, 1800, 500, 0.6, 0.05, new(0.45, 0.4, 0.9, 0.7), 0.08, 0.06, 0, 0, 0.55, 0),
        ["pluckChords"] = new(Waveform.saw, Waveform.square, 0.3, 6, 0, 0, 0, 0, 900, 3000, 0.12, 0.2, new(0.002, 0.4, 0.25, 0.2), 0, 0.09, 0, 0, 0.35, 0.2),
    };

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    /// <summary>
    /// An unknown name throws with the full list of voices in the message, so a typing error in a
    /// song can be corrected from it; a null name fails earlier, in the lookup, with
    /// ArgumentNullException.
    /// </summary>
    public static Preset Get(string name) =>
        ByName.TryGetValue(name, out var preset)
            ? preset
            : throw new InvalidDataException($"expected one of the voices {string.Join(", ", ByName.Keys)}, found \"{name}\".");
}
