using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// Controls a whole subtree of interface elements at once: its <see cref="Alpha"/> multiplies the opacity of
/// everything below it (and of nested groups); with <see cref="BlocksInput"/> off nothing below receives the
/// pointer, and with <see cref="Interactable"/> off no button, toggle or slider below reacts.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity 0–1, clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksInput { get; set; } = true;
    /// <summary>Start afresh here: groups above do not affect this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>A group on an object that is not yet an interface element makes it one, filling its parent.</summary>
    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<UiRect>() is null) SceneObject.AddComponent<UiRect>().Stretch();
    }

    /// <summary>Whether the groups from this object up to the canvas let elements react.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is not { } group) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) return true;
        }
        return true;
    }
}
