namespace Arrowbeat.Rewards;

/// <summary>A range of floats: wheel angles in degrees, or draw values out of 1000.</summary>
public struct PercentSpin
{
    public float min;
    public float max;

    public PercentSpin(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public override readonly string ToString() => $"({min}, {max})";
}
