/*
 * Builds and fills one list row: SongRows hands Build to its template as the factory, then calls
 * Show on each cell the list view gives it.
 */
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.App.Showcase;

/// <summary>One row of the song list: a coloured strip with the song's number.</summary>
internal sealed class SongRow : ListViewCell
{
    public Image? Background;
    public TextLabel? Title;

    public static SceneObject Build()
    {
        var obj = new SceneObject("Song Row");
        obj.AddComponent<UiRect>();
        var row = obj.AddComponent<SongRow>();
        row.Background = obj.AddComponent<Image>();
        var title = new SceneObject("Title", obj.Transform).AddComponent<TextLabel>();
        title.UiRect.Stretch(inset: 6);
        title.FontSize = 24;
        title.Alignment = TextAlignment.MiddleLeft;
        title.RaycastTarget = false;
        row.Title = title;
        return obj;
    }

    /// <summary>
    /// Must set everything that depends on the index, because a recycled row still carries its
    /// previous song. Index 0 gives "Song 1" in RowColor, index 1 "Song 2" in the alternate colour.
    /// </summary>
    public void Show(int dataIndex)
    {
        if (Background is not null) Background.Color = dataIndex % 2 == 0 ? InterfaceShowcase.RowColor : InterfaceShowcase.RowAlternateColor;
        Title?.SetFormat("Song {0}", dataIndex + 1);
    }
}
