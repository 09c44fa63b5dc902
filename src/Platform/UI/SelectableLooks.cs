using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

/// <summary>How a button, toggle or slider shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    None,
    /// <summary>The target graphic is tinted with the state's colour.</summary>
    ColorTint,
    /// <summary>The target image shows the state's sprite (the normal sprite when a state has none).</summary>
    SpriteSwap,
}

public enum SelectableState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>The tint of each state. The defaults brighten nothing and darken pressed and disabled elements.</summary>
public readonly record struct SelectableColors(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly SelectableColors Default = new(
        Normal: Color.White,
        Highlighted: new Color(235, 235, 235),
        Pressed: new Color(190, 190, 190),
        Selected: new Color(235, 235, 235),
        Disabled: new Color(200, 200, 200, 128));

    public Color For(SelectableState state) => state switch
    {
        SelectableState.Highlighted => Highlighted,
        SelectableState.Pressed => Pressed,
        SelectableState.Selected => Selected,
        SelectableState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>The sprite of each state for <see cref="SelectableTransition.SpriteSwap"/>; null keeps the normal sprite.</summary>
public sealed class SelectableSprites
{
    public Sprite? Highlighted { get; set; }
    public Sprite? Pressed { get; set; }
    public Sprite? Selected { get; set; }
    public Sprite? Disabled { get; set; }

    public Sprite? For(SelectableState state) => state switch
    {
        SelectableState.Highlighted => Highlighted,
        SelectableState.Pressed => Pressed,
        SelectableState.Selected => Selected,
        SelectableState.Disabled => Disabled,
        _ => null,
    };
}
