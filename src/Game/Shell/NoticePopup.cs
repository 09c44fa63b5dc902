using Arrowbeat.Platform.Core;

namespace Arrowbeat.Shell;

/// <summary>
/// A notice that is also a panel: it sits on the root of a <see cref="NoticePanel"/> and shares its canvas
/// group, so <see cref="PanelBase.OpenUI"/> shows the notice with this popup's words and either its OK button,
/// Enter or Escape closes it.
/// </summary>
public abstract class NoticePopup : PanelBase
{
    public NoticePanel notice = null!;

    protected abstract (string Title, string Message) Words { get; }

    public override void FirstOpenPanel()
    {
        var (title, message) = Words;
        notice.Open(title, message);
    }

    /// <summary>A closed notice popup of type <typeparamref name="T"/> under <paramref name="parent"/>.</summary>
    public static T Build<T>(Transform parent) where T : NoticePopup, new()
    {
        var notice = NoticePanel.Build(parent, typeof(T).Name);
        return notice.SceneObject.AddComponent(new T { notice = notice });
    }
}
