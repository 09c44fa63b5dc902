namespace Arrowbeat.Rewards;

/// <summary>One segment of the wheel: where its prize rests under the pointer, and which draws select it.</summary>
public sealed class PercentRoll
{
    /// <summary>Wheel angles (degrees) at which this prize sits under the pointer; set by the designers.</summary>
    public PercentSpin minMaxAngle;
    /// <summary>Draw values that select this prize; built from the prize chances by <see cref="WheelOdds.BuildRanges"/>.</summary>
    public PercentSpin minMaxPercent;
}
