using System.Runtime.CompilerServices;

namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// A resonant low-pass state-variable filter in the topology-preserving form, which stays stable and in
/// tune when its cutoff moves quickly, as filter envelopes make it.
/// </summary>
internal struct LowPassFilter
{
    /// <summary>Highest cutoff as a fraction of the sample rate: just below Nyquist, where the tangent blows up.</summary>
    private const double HighestCutoffRatio = 0.45;

    private float _ic1, _ic2, _g, _k, _a1, _a2, _a3;

    /// <param name="resonance">0 for a gentle slope, towards 1 for a ringing peak at the cutoff.</param>
    public void Tune(double cutoffHz, double resonance, int sampleRate)
    {
        var fc = Math.Clamp(cutoffHz, 20, sampleRate * HighestCutoffRatio);
        _g = (float)Math.Tan(Math.PI * fc / sampleRate);
        _k = (float)(2 - 2 * Math.Clamp(resonance, 0, 0.95));
        _a1 = 1 / (1 + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        var v3 = input - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return v2;
    }
}
