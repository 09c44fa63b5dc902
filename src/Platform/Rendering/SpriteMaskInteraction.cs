namespace Arrowbeat.Platform.Rendering;

/// <summary>How a sprite renderer reacts to its <c>Mask</c>.</summary>
public enum SpriteMaskInteraction
{
    /// <summary>The mask does not affect it.</summary>
    None,
    /// <summary>Drawn only inside the mask's area, and not at all while the mask is off.</summary>
    InsideMask,
    /// <summary>Hidden inside the mask's area while the mask is on; whole while it is off.</summary>
    OutsideMask,
}
