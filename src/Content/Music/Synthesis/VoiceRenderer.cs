/*
 * Turns one note into samples in two steps: Length tells the caller how long a span to pass, and
 * Render overwrites the whole of it. Render computes envelope, vibrato, modulation and cutoff once
 * per control block, then runs oscillators and filter sample by sample. Phases and filter state
 * live only within one call, so a note has to be rendered whole.
 */
namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>Renders one pitched note of a preset into a mono span: oscillators, filter, envelope.</summary>
internal static class VoiceRenderer
{
    /// <summary>Envelopes, filter cutoff and vibrato are updated every this many samples and interpolated between (0.7 ms).</summary>
    public const int ControlBlock = 32;

    /// <summary>Seconds before a held note's vibrato starts, and how long it takes to reach full depth.</summary>
    private const double VibratoDelay = 0.25, VibratoRamp = 0.3;

    private const double VibratoRate = 5.5;

    /// <summary>The samples a note needs: its gate plus its release, no more than <paramref name="available"/>.</summary>
    public static int Length(Preset preset, double gate, int sampleRate, int available) =>
        Math.Min(available, (int)Math.Ceiling((gate + preset.amp.release) * sampleRate));

    public static void Render(Preset preset, double frequency, double gate, float velocity, int sampleRate, Span<float> output)
    {
        var f = frequency * Math.Pow(2, preset.octave);
        var detune = Math.Pow(2, preset.detuneCents / 1200);
        var filtered = preset.cutoff > 0;
        var filter = new LowPassFilter();
        // Phases count cycles from 0 to 1, not radians. The second oscillator starts a quarter
        // cycle ahead of the first.
        double p1 = 0, p2 = 0.25, pSub = 0, pMod = 0;
        var inverseRate = 1.0 / sampleRate;
        var level = preset.gain * velocity;
        var previousAmp = 0.0;

        for (var start = 0; start < output.Length; start += ControlBlock)
        {
            var end = Math.Min(output.Length, start + ControlBlock);
            var t = start * inverseRate;
            var amp = preset.amp.Level((end - 1) * inverseRate, gate);
            // The envelope is read at the block's last sample and reached by a straight ramp from
            // the previous block's level, so the gain does not step at block edges. Dividing by
            // the real count makes a short last block land on its level too.
            var ampStep = (amp - previousAmp) / (end - start);
            var current = previousAmp;
            previousAmp = amp;

            // Depth is in semitones and grows from zero: a vibrato of 0.4 is at half depth at 0.4
            // s, swinging 0.2 semitones either way.
            var vibrato = preset.vibrato > 0 && t > VibratoDelay
                ? Math.Pow(2, preset.vibrato / 12 * Math.Min(1, (t - VibratoDelay) / VibratoRamp) * FastSine.Of(t * VibratoRate))
                : 1.0;
            var step1 = f * vibrato * inverseRate;
            var step2 = step1 * detune;
            var stepSub = step1 * 0.5;
            var stepMod = step1 * preset.fmRatio;
            var modDepth = preset.fmRatio > 0 ? preset.fmIndex * Math.Exp(-t / preset.fmDecay) : 0;
            // Cutoff rises with the square root of pitch: 880 Hz doubles it against 220 Hz, and
            // the factor stops at 2.5, reached at 1375 Hz.
            if (filtered)
                filter.Tune((preset.cutoff + preset.cutoffBoost * Math.Exp(-t / preset.filterDecay)) * Math.Min(2.5, Math.Sqrt(f / 220)), preset.resonance, sampleRate);

            for (var i = start; i < end; i++)
            {
                double phase = p1;
                if (modDepth > 0)
                {
                    phase += modDepth * FastSine.Of(pMod);
                    pMod += stepMod;
                    if (pMod >= 1) pMod -= 1;
                }
                // Only a sine takes the modulated phase; other shapes read plain p1.
                var s = preset.first == Waveform.sine && modDepth > 0
                    ? FastSine.Of(phase)
                    : Oscillator.Sample(preset.first, p1, step1);
                if (preset.second != Waveform.none) s += (float)preset.secondLevel * Oscillator.Sample(preset.second, p2, step2);
                if (preset.subLevel > 0) s += (float)preset.subLevel * FastSine.Of(pSub);
                if (filtered) s = filter.Process(s);
                current += ampStep;
                output[i] = (float)(s * current * level);

                p1 += step1;
                if (p1 >= 1) p1 -= 1;
                p2 += step2;
                if (p2 >= 1) p2 -= 1;
                pSub += stepSub;
                if (pSub >= 1) pSub -= 1;
            }
        }
    }
}
