using System.Numerics;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Shell;

/// <summary>
/// Lays a row of buttons side by side, centred on their parent, leaving out the ones that are hidden: a popup
/// that offers Next only sometimes keeps the others in the middle instead of leaving a hole where it stood.
/// </summary>
public static class ButtonRow
{
    /// <summary>Places the active buttons of <paramref name="buttons"/> left to right with <paramref name="gap"/> units between them, keeping each one's height.</summary>
    public static void Centre(float gap, params ReadOnlySpan<Button?> buttons)
    {
        float total = -gap;
        foreach (var button in buttons)
            if (RectOf(button) is { } rect) total += rect.Size.X + gap;

        float left = -total / 2f;
        foreach (var button in buttons)
        {
            if (RectOf(button) is not { } rect) continue;
            float width = rect.Size.X;
            rect.AnchoredPosition = new Vector2(left + width * rect.Pivot.X, rect.AnchoredPosition.Y);
            left += width + gap;
        }
    }

    private static UiRect? RectOf(Button? button) =>
        button is not null && button.SceneObject.ActiveSelf ? button.SceneObject.GetComponent<UiRect>() : null;
}
