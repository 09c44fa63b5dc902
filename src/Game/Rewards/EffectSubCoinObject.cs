using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Rewards;

/// <summary>One pooled coin label: its copy's transform and label component.</summary>
public sealed class EffectSubCoinObject : PoolObject<EffectSubCoinPool, EffectSubCoinObject, Vector2>
{
    public Transform transform = null!;
    public EffectCoinSub effectCoinSub = null!;

    public override void SetReferences()
    {
        transform = instance.Transform;
        effectCoinSub = instance.GetComponent<EffectCoinSub>()
            ?? throw new InvalidOperationException($"The coin label design '{instance.Name}' has no {nameof(EffectCoinSub)} on its root.");
        effectCoinSub.effectSubCoinObject = this;
    }

    /// <summary>Shows the label at <paramref name="position"/> (world units; on a screen canvas, pixels with y up).</summary>
    public override void WakeUp(Vector2 position)
    {
        transform.Position = new Vector3(position.X, position.Y, 0);
        instance.SetActive(true);
    }

    public override void Sleep() => instance.SetActive(false);
}
