namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// Attack, decay, sustain, release, in seconds and a sustain level. <see cref="Level"/> gives the value at
/// a time after the onset for a note released at <c>gate</c> seconds.
/// </summary>
public sealed record Envelope(double attack, double decay, double sustain, double release)
{
    public double Level(double t, double gate)
    {
        if (t >= gate) return HeldLevel(gate) * ReleaseFactor(t - gate);
        return HeldLevel(t);
    }

    private double HeldLevel(double t)
    {
        if (t < attack) return t / attack;
        var d = t - attack;
        return d < decay ? 1 - (1 - sustain) * (d / decay) : sustain;
    }

    private double ReleaseFactor(double sinceRelease) => sinceRelease >= release ? 0 : 1 - sinceRelease / release;
}
