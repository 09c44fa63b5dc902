using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Rewards;

/// <summary>Records a value over time as the keys of a curve, starting from (0, 0).</summary>
public sealed class ValueTracker : Behaviour
{
    public AnimationCurve curve = new();

    public void Reset()
    {
        curve.ClearKeys();
        curve.AddKey(0f, 0f);
    }

    public void Add(float time, float value) => curve.AddKey(time, value);
}
