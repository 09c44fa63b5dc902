using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.App.Showcase;

/// <summary>The showcase list's data: a thousand numbered songs, rows in two alternating colours.</summary>
internal sealed class SongRows : IListViewDataSource
{
    private readonly Template _row = new("Song Row", SongRow.Build);

    public int GetNumberOfCells(ListView view) => InterfaceShowcase.SongCount;

    public float GetCellViewSize(ListView view, int dataIndex) => InterfaceShowcase.RowHeight;

    public ListViewCell GetCellView(ListView view, int dataIndex, int cellIndex)
    {
        var row = (SongRow)view.GetCellView(_row);
        row.Show(dataIndex);
        return row;
    }
}
