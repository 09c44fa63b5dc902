using Arrowbeat.Content.Music;

namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// Synthesises one drum hit of a kit into a mono span. Decays run as per-sample multiplications rather
/// than exponentials, since drums are the most numerous events of a song.
/// </summary>
internal static class DrumRenderer
{
    /// <summary>Seconds each drum rings before it is cut: its decay has fallen by 35 dB or more by then, and a short fade hides the cut.</summary>
    public static double Length(BandPart part, DrumKit kit) => part switch
    {
        BandPart.kick => kit.kickDecay * 4,
        BandPart.snare => kit.snareDecay * 4,
        BandPart.clap => 0.35,
        BandPart.closedHat => kit.hatDecay * 5,
        BandPart.openHat => kit.openHatDecay * 4,
        BandPart.crash => 3.2,
        _ => 0,
    };

    public static void Render(BandPart part, DrumKit kit, float velocity, uint seed, int sampleRate, Span<float> output)
    {
        var noise = new NoiseSource(seed);
        var gain = (float)(velocity * kit.gain);
        switch (part)
        {
            case BandPart.kick: Kick(kit, gain, sampleRate, ref noise, output); break;
            case BandPart.snare: Snare(kit, gain, sampleRate, ref noise, output); break;
            case BandPart.clap: Clap(gain, sampleRate, ref noise, output); break;
            default: Metal(part, kit, gain, sampleRate, ref noise, output); break;
        }
        FadeOut(output, sampleRate, part == BandPart.crash ? CrashFadeSeconds : FadeSeconds);
    }

    /// <summary>Longest fade at a hit's end: 30 ms, too short to shorten the drum, long enough to leave no click.</summary>
    private const double FadeSeconds = 0.03;

    /// <summary>The crash's wash is still faintly heard when it is cut, so it fades over its last half second.</summary>
    private const double CrashFadeSeconds = 0.5;

    private static void FadeOut(Span<float> output, int sampleRate, double seconds)
    {
        var fade = Math.Min(output.Length / 4, (int)(seconds * sampleRate));
        var tail = output[^fade..];
        for (var i = 0; i < tail.Length; i++) tail[i] *= 1 - (i + 1) / (float)fade;
    }

    /// <summary>The factor that shrinks a level to a third of itself every <paramref name="seconds"/>.</summary>
    private static float Decay(double seconds, int sampleRate) => (float)Math.Exp(-1.0 / (seconds * sampleRate));

    /// <summary>A smooth saturator close to tanh for |x| ≤ 3, which gives the kick its punch.</summary>
    private static float Saturate(float x)
    {
        x = Math.Clamp(x, -3f, 3f);
        var x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }

    private static void Kick(DrumKit kit, float gain, int sampleRate, ref NoiseSource noise, Span<float> output)
    {
        double phase = 0;
        var sweep = (float)(kit.kickStart - kit.kickEnd);
        var sweepDecay = Decay(0.035, sampleRate);
        var bodyDecay = Decay(kit.kickDecay, sampleRate);
        var clickSamples = (int)(0.004 * sampleRate);
        float body = 1, pitch = 1;
        var inverseRate = 1.0 / sampleRate;
        for (var i = 0; i < output.Length; i++)
        {
            phase += (kit.kickEnd + sweep * pitch) * inverseRate;
            pitch *= sweepDecay;
            var s = Saturate(1.6f * FastSine.Of(phase) * body) * 0.62f;
            body *= bodyDecay;
            if (i < clickSamples) s += noise.Next() * 0.3f * (1 - i / (float)clickSamples);
            output[i] = s * gain;
        }
    }

    private static void Snare(DrumKit kit, float gain, int sampleRate, ref NoiseSource noise, Span<float> output)
    {
        var tone = new OnePole();
        tone.Tune(kit.brightness * 0.6, sampleRate);
        double phase = 0;
        float bodyLevel = 0.5f, rattleLevel = 0.6f, bend = 0.5f;
        var bodyDecay = Decay(0.05, sampleRate);
        var rattleDecay = Decay(kit.snareDecay, sampleRate);
        var bendDecay = Decay(0.01, sampleRate);
        var inverseRate = 1.0 / sampleRate;
        for (var i = 0; i < output.Length; i++)
        {
            phase += kit.snareTone * (1 + bend) * inverseRate;
            bend *= bendDecay;
            var s = FastSine.Of(phase) * bodyLevel + tone.LowPass(noise.Next()) * rattleLevel;
            bodyLevel *= bodyDecay;
            rattleLevel *= rattleDecay;
            output[i] = s * gain * 0.75f;
        }
    }

    private static void Clap(float gain, int sampleRate, ref NoiseSource noise, Span<float> output)
    {
        var band = new LowPassFilter();
        band.Tune(1600, 0.5, sampleRate);
        var slap = (int)(0.011 * sampleRate);
        var slapDecay = Decay(0.003, sampleRate);
        var tailDecay = Decay(0.09, sampleRate);
        var tailStart = 2 * slap;
        float burst = 1, tail = 0.6f;
        for (var i = 0; i < output.Length; i++)
        {
            // Three quick slaps, then the room's tail.
            if (i % slap == 0 && i < 3 * slap) burst = 1;
            var level = burst;
            burst *= slapDecay;
            if (i >= tailStart)
            {
                level += tail;
                tail *= tailDecay;
            }
            output[i] = band.Process(noise.Next()) * level * gain * 0.9f;
        }
    }

    private static void Metal(BandPart part, DrumKit kit, float gain, int sampleRate, ref NoiseSource noise, Span<float> output)
    {
        var air = new OnePole();
        air.Tune(part == BandPart.crash ? kit.brightness * 0.5 : kit.brightness * 0.8, sampleRate);
        var top = new OnePole();
        top.Tune(kit.brightness * 1.4, sampleRate);
        var decay = Decay(part switch { BandPart.closedHat => kit.hatDecay, BandPart.openHat => kit.openHatDecay, _ => 0.7 }, sampleRate);
        var level = gain * part switch { BandPart.closedHat => 0.28f, BandPart.openHat => 0.22f, _ => 0.25f };
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = top.LowPass(air.HighPass(noise.Next())) * level;
            level *= decay;
        }
    }
}
