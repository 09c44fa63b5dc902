namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// One synthesiser voice: two oscillators (the first optionally frequency-modulated by a sine), a sub
/// oscillator an octave down, a resonant low-pass with its own decaying envelope, an amplitude envelope
/// and a delayed vibrato; then where it sits in the mix.
/// </summary>
/// <param name="detuneCents">Pitch of the second oscillator against the first (1200 = an octave up).</param>
/// <param name="fmRatio">Modulator frequency over the note's; 0 for no modulation.</param>
/// <param name="fmIndex">Modulation depth at the onset, in turns of phase.</param>
/// <param name="fmDecay">Seconds for the modulation depth to fall to a third, so bright attacks mellow.</param>
/// <param name="cutoff">Filter cutoff in Hz once its envelope has decayed; 0 leaves the voice unfiltered.</param>
/// <param name="cutoffBoost">Extra cutoff in Hz at the onset.</param>
/// <param name="filterDecay">Seconds for the boost to fall to a third.</param>
/// <param name="vibrato">Vibrato depth in semitones, reached after a short delay on held notes.</param>
/// <param name="gain">Level of one note at full velocity.</param>
/// <param name="octave">Octaves the voice sounds above (or below) the written note.</param>
/// <param name="pan">−1 left to 1 right.</param>
/// <param name="reverb">Share sent to the reverb.</param>
/// <param name="echo">Share sent to the tempo delay.</param>
public sealed record Preset(
    Waveform first,
    Waveform second,
    double secondLevel,
    double detuneCents,
    double subLevel,
    double fmRatio,
    double fmIndex,
    double fmDecay,
    double cutoff,
    double cutoffBoost,
    double filterDecay,
    double resonance,
    Envelope amp,
    double vibrato,
    double gain,
    int octave,
    double pan,
    double reverb,
    double echo);
