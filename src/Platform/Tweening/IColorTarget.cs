using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tweening;

/// <summary>Something with a tint colour a tween can change: sprite renderers, images, texts.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
