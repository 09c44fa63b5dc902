using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Time;

/// <summary>
/// Base of a daily-rewards screen: it keeps <see cref="now"/>, the calendar time read from the engine's
/// <see cref="Engine.WallClock"/> when it is created and again whenever the window comes back (restored from
/// minimised, or focused again), and a subclass may <see cref="RefreshNow"/> before it computes.
/// <para>
/// One lives in an engine at a time: one created while another is alive destroys its own object at once, and
/// <see cref="IsTheInstance"/> tells a subclass's creation step (which calls this one first) whether it stays.
/// The old scene is gone before a new one is built, so a home scene loaded again brings a fresh instance.
/// </para>
/// </summary>
public abstract class DailyRewardsTimer : Behaviour
{
    /// <summary>The calendar time of the last refresh, local with its offset.</summary>
    public DateTimeOffset now;

    /// <summary>True once the creation step found the engine's slot free and took it.</summary>
    protected bool IsTheInstance { get; private set; }

    /// <summary>The live daily-rewards timer of <paramref name="engine"/>, if any.</summary>
    public static DailyRewardsTimer? Of(Engine engine) => engine.Services.Get<Slot>()?.Holder is { } h && h ? h : null;

    /// <summary>Reads the wall clock into <see cref="now"/>.</summary>
    public void RefreshNow() => now = Engine.WallClock.Now;

    protected internal override void OnCreate()
    {
        var slot = Engine.Services.GetOrAdd(static () => new Slot());
        if (slot.Holder is { } other && other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        slot.Holder = this;
        IsTheInstance = true;
        RefreshNow();
    }

    protected internal override void OnDestroyed()
    {
        if (Engine.Services.Get<Slot>() is { } slot && slot.Holder == this) slot.Holder = null;
    }

    protected internal override void OnSuspendChanged(bool suspended)
    {
        if (!suspended) RefreshNow();
    }

    protected internal override void OnFocusChanged(bool focused)
    {
        if (focused) RefreshNow();
    }

    private sealed class Slot
    {
        public DailyRewardsTimer? Holder;
    }
}
