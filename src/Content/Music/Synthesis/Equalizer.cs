namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// A peaking filter (a bell around one frequency, boosting or cutting by a number of dB), the standard
/// second-order design; one instance per channel, since it keeps its history.
/// </summary>
internal struct PeakingFilter
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public PeakingFilter(double hz, double q, double gainDb, int sampleRate)
    {
        var a = Math.Pow(10, gainDb / 40);
        var w = Math.Tau * hz / sampleRate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha / a;
        _b0 = (1 + alpha * a) / a0;
        _b1 = -2 * cos / a0;
        _b2 = (1 - alpha * a) / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha / a) / a0;
        _x1 = _x2 = _y1 = _y2 = 0;
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
        return (float)y;
    }
}

/// <summary>
/// The mix bus's tone: a dip in the low mids, where pads, bass harmonics and the kick's body pile up and
/// blur, and a lift in the presence band, where the leads' edges and the hats let the ear follow the
/// melody. Both are set per song: soft, sine-like leads bring little of their own to that band, so a
/// song is measured first and dipped and lifted until its presence band sits at about
/// <see cref="PresenceTargetDb"/> against its low mids, each within its bounds. Applied to the whole mix
/// before its loudness is set.
/// </summary>
public static class Equalizer
{
    public const double LowMidHz = 190, LowMidQ = 0.8, LeastDipDb = 3, MostDipDb = 9;

    /// <summary>The share of the needed correction taken by the dip in the low mids; the lift does the rest.</summary>
    private const double DipShare = 0.4;
    public const double PresenceHz = 3300, PresenceQ = 0.6;
    public const double LeastPresenceDb = 2, MostPresenceDb = 15;

    /// <summary>Where the lift aims the presence band against the low mids, in dB: clear of the −6 dB a mix with presence stays above.</summary>
    public const double PresenceTargetDb = -3;

    /// <summary>How much of a bell's gain the presence band, two octaves wide, takes on: a little less than at the bell's centre.</summary>
    private const double BandShare = 0.8;

    /// <returns>The presence lift applied, in dB.</returns>
    public static double Process(float[] interleaved, int sampleRate)
    {
        // What the song needs, shared between a deeper dip and a lift, each within its bounds.
        var needed = PresenceTargetDb - Balance(interleaved, sampleRate);
        var dip = Math.Clamp(needed * DipShare, LeastDipDb, MostDipDb);
        var lift = Math.Clamp((needed - dip * BandShare) / BandShare, LeastPresenceDb, MostPresenceDb);
        Apply(interleaved, new PeakingFilter(LowMidHz, LowMidQ, -dip, sampleRate), new PeakingFilter(PresenceHz, PresenceQ, lift, sampleRate));
        // Bells are not bands: a song still short of the mark gets the rest of its lift once more.
        var shortfall = PresenceTargetDb - Balance(interleaved, sampleRate);
        var more = Math.Clamp(shortfall / BandShare, 0, MostPresenceDb - lift);
        if (more > 0.5) Apply(interleaved, new PeakingFilter(PresenceHz, PresenceQ, more, sampleRate));
        return lift + (more > 0.5 ? more : 0);
    }

    /// <summary>Blocks skipped between those measured: a tenth of a long song tells its balance well enough, at a tenth of the cost.</summary>
    private const int MeasureStride = 10;

    private static double Balance(ReadOnlySpan<float> interleaved, int sampleRate) =>
        MixMeter.PresenceOverLowDb(interleaved, sampleRate, 2, MeasureStride);

    /// <summary>Runs each channel through <paramref name="first"/>, then <paramref name="second"/>, in one pass.</summary>
    private static void Apply(Span<float> interleaved, PeakingFilter first, PeakingFilter second)
    {
        var (leftFirst, rightFirst, leftSecond, rightSecond) = (first, first, second, second);
        for (var i = 0; i < interleaved.Length; i += 2)
        {
            interleaved[i] = leftSecond.Process(leftFirst.Process(interleaved[i]));
            interleaved[i + 1] = rightSecond.Process(rightFirst.Process(interleaved[i + 1]));
        }
    }

    private static void Apply(Span<float> interleaved, PeakingFilter filter)
    {
        var (left, right) = (filter, filter);
        for (var i = 0; i < interleaved.Length; i += 2)
        {
            interleaved[i] = left.Process(interleaved[i]);
            interleaved[i + 1] = right.Process(interleaved[i + 1]);
        }
    }
}
