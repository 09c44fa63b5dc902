using System.Numerics;

namespace Arrowbeat.Platform.Input;

/// <summary>
/// A scrolling container (a list) that keyboard navigation asks to bring its selection into view, and to
/// scroll on when an arrow key finds nothing further that way among the rows on screen.
/// </summary>
public interface INavigationScroller
{
    /// <summary>Scrolls so that <paramref name="selected"/>, one of this container's elements, is wholly in view.</summary>
    void Reveal(ISelectable selected);

    /// <summary>Scrolls one step towards <paramref name="screenDirection"/> (y down); false when it cannot go further that way.</summary>
    bool TryScrollToward(Vector2 screenDirection);
}
