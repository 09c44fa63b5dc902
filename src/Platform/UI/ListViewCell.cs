using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.UI;

/// <summary>The base of a row of a <see cref="ListView"/>. Rows are reused: one that scrolls out of view is
/// handed out again for another data index, so a row shows whatever it was last given.</summary>
public abstract class ListViewCell : Behaviour
{
    /// <summary>The data index the row shows now.</summary>
    public int DataIndex { get; internal set; } = -1;
    /// <summary>The row's place among the rows on screen.</summary>
    public int CellIndex { get; internal set; } = -1;

    internal Template? MadeFrom { get; set; }

    public UiRect UiRect => SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>Called when the list refreshes its rows in place (<see cref="ListView.RefreshActiveCells"/>).</summary>
    public virtual void RefreshCellView() { }
}
