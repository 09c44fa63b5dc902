namespace Arrowbeat.Platform.UI;

/// <summary>What a <see cref="ListView"/> shows: how many rows, how long each is, and the row for a data index.</summary>
public interface IListViewDataSource
{
    int GetNumberOfCells(ListView view);

    /// <summary>The row's extent along the scrolling axis, in canvas units.</summary>
    float GetCellViewSize(ListView view, int dataIndex);

    /// <summary>The row to show <paramref name="dataIndex"/>; usually <see cref="ListView.GetCellView"/> of a template, then filled in.
    /// <paramref name="cellIndex"/> is the row's place among the rows on screen.</summary>
    ListViewCell GetCellView(ListView view, int dataIndex, int cellIndex);
}
