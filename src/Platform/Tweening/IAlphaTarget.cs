namespace Arrowbeat.Platform.Tweening;

/// <summary>Something with an opacity a tween can fade: sprite renderers, images, texts, canvas groups.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity from 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
