using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.UI;
using Arrowbeat.Scenes;

namespace Arrowbeat.Shell;

/// <summary>
/// Lets a screen show the notices waiting on the <see cref="NoticeBoard"/>: one at a time, each in this
/// host's <see cref="NoticePanel"/>, the next once the player has closed the one before. Problems found before
/// any screen was up (the saved progress, the settings, the sound device) so appear on the first screen
/// that has a host; problems found during a song wait for the next one.
/// </summary>
public sealed class NoticeHost : Behaviour
{
    /// <summary>Notices draw over the screens and under the loading screen.</summary>
    public const int SortingOrder = BootScene.LoadingSortingOrder - 100;

    public NoticePanel? panel;

    /// <summary>The notice on screen now, if any.</summary>
    public Notice? Showing { get; private set; }

    protected override void OnUpdate()
    {
        if (panel is null || panel.IsOpen) return;
        Showing = null;
        if (!NoticeBoard.Of(Engine).TryTake(out var next)) return;
        Showing = next;
        panel.Open(next.Title, next.Message);
    }

    /// <summary>A canvas of its own with a host and its panel, for a screen that shows notices.</summary>
    public static NoticeHost Build(string name = "Notices")
    {
        var canvas = UiKit.ScreenCanvas(name, SortingOrder);
        var panel = NoticePanel.Build(canvas.Transform);
        return canvas.SceneObject.AddComponent(new NoticeHost { panel = panel });
    }
}
