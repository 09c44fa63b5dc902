using System.Numerics;

namespace Arrowbeat.Platform.Input;

/// <summary>An element that keyboard navigation can move to and activate (buttons, toggles, sliders).</summary>
public interface ISelectable
{
    /// <summary>Active, enabled and interactable: navigation skips it otherwise.</summary>
    bool IsSelectable { get; }
    /// <summary>Where it sits on screen, for arrow-key moves.</summary>
    Vector2 ScreenCenter { get; }
    void OnSelectedChanged(bool selected);
    /// <summary>Enter was pressed on it.</summary>
    void OnSubmit();
    /// <summary>An arrow key the element itself uses (a slider's left/right); true when it took the key.</summary>
    bool OnNavigateKey(Key key);
}
