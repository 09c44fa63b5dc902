using System.Runtime.CompilerServices;

namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// Band-limited oscillator shapes. Saw and pulse edges are smoothed with a two-sample polynomial
/// correction (PolyBLEP), which removes most aliasing at a fraction of the cost of wavetables.
/// </summary>
internal static class Oscillator
{
    /// <summary>The value of a shape at <paramref name="phase"/> ∈ [0, 1) advancing by <paramref name="step"/> per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(Waveform shape, double phase, double step) => shape switch
    {
        Waveform.sine => FastSine.Of(phase),
        Waveform.triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.saw => (float)(2 * phase - 1 - Blep(phase, step)),
        Waveform.square => Pulse(phase, step, 0.5),
        Waveform.pulse => Pulse(phase, step, 0.25),
        _ => 0f,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Pulse(double phase, double step, double duty)
    {
        var value = phase < duty ? 1.0 : -1.0;
        value += Blep(phase, step);
        var shifted = phase - duty;
        if (shifted < 0) shifted += 1;
        value -= Blep(shifted, step);
        return (float)value;
    }

    /// <summary>The polynomial step correction around a discontinuity at phase 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
