using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// An interface element that draws itself in its rectangle: images and text labels. Its colour is multiplied
/// by the look of a button or toggle that uses it (<see cref="StateTint"/>) and by the alpha of the canvas
/// groups above it. With <see cref="RaycastTarget"/> it receives the pointer.
/// </summary>
public abstract class Graphic : Behaviour, IAlphaTarget, IColorTarget
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; OnAppearanceChanged(); } }
    }

    /// <summary>Opacity 0–1 of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.Alpha;
        set => Color = _color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Whether the pointer stops at this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by the button, toggle or slider whose look this graphic shows.</summary>
    public Color StateTint { get; set; } = Color.White;

    public UiRect UiRect { get; private set; } = null!;

    /// <summary>The colour to draw with under canvas groups whose alpha multiplies to <paramref name="groupAlpha"/>.</summary>
    protected Color DrawColor(float groupAlpha) => _color.Multiply(StateTint).MultiplyAlpha(groupAlpha);

    protected internal abstract void Draw(CanvasDrawContext context, float groupAlpha);

    protected virtual void OnAppearanceChanged() { }

    internal override void OnAttached() =>
        UiRect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
}
