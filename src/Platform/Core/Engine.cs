using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Routines;
using Arrowbeat.Platform.Scenes;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Core;

/// <summary>
/// The world of one running game: its objects, scenes, clocks and the frame.
/// One frame always runs in this order:
/// <list type="number">
/// <item>input events (button press and lift handlers),</item>
/// <item>fixed steps, as many as time allows: fixed-step hooks, then overlap begin/end,</item>
/// <item>per-frame hooks,</item>
/// <item>resumed routines, then delayed calls that are due,</item>
/// <item>tweens,</item>
/// <item>late per-frame hooks,</item>
/// <item>scene activation, then deferred destruction,</item>
/// <item>drawing.</item>
/// </list>
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? t_current;

    private readonly List<IFrameStage>[] _stages = [[], [], [], []];

    /// <param name="realClock">The real-time source; the machine's monotonic timer when null.</param>
    /// <param name="randomSeed">Seed of <see cref="Random"/>; a different one every run when null.</param>
    public Engine(IClock? realClock = null, int? randomSeed = null)
    {
        RealClock = realClock ?? new MonotonicClock();
        Random = new RandomNumbers(randomSeed ?? System.Environment.TickCount);
        Behaviours = new BehaviourRegistry(this);
        Objects = new ObjectRegistry(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        t_current = this;
    }

    /// <summary>The engine of this thread: the one made last, or made current by <see cref="MakeCurrent"/>.</summary>
    public static Engine Current => t_current ?? throw new InvalidOperationException("No engine is running on this thread; create an Engine (or a headless host) first.");

    public static Engine? CurrentOrNull => t_current;

    public FrameTime Time { get; } = new();
    /// <summary>The real-time source: the monotonic timer in a window, the virtual clock headless.</summary>
    public IClock RealClock { get; }
    /// <summary>The calendar clock (local date and time with its offset) for rules that span days; the system's
    /// unless a host or a test installs another.</summary>
    public IWallClock WallClock { get; set; } = SystemWallClock.Instance;
    public SceneManager Scenes { get; }
    /// <summary>The game's random numbers: seeded, so a headless run repeats exactly.</summary>
    public RandomNumbers Random { get; }
    public RoutineRunner Routines { get; }
    /// <summary>Calls of behaviour methods by name after a delay.</summary>
    public DelayedCalls DelayedCalls { get; }
    internal BehaviourRegistry Behaviours { get; }
    internal ObjectRegistry Objects { get; }
    public int ObjectCount => Objects.Count;
    public int BehaviourCount => Behaviours.Count;
    /// <summary>Services that engine facilities attach to the engine (renderer, physics world, tweens, audio…).</summary>
    public ServiceBag Services { get; } = new();

    /// <summary>Raised when a hook or routine throws. The engine logs it and carries on with the frame.</summary>
    public event Action<Exception, string>? HookFailed;
    /// <summary>Failures reported so far; kept for tests and for headless runs that must fail loudly.</summary>
    public int FailureCount { get; private set; }

    public void MakeCurrent() => t_current = this;

    public void AddStage(FramePhase phase, IFrameStage stage) => _stages[(int)phase].Add(stage);

    public void RemoveStage(FramePhase phase, IFrameStage stage) => _stages[(int)phase].Remove(stage);

    /// <summary>Runs one frame that lasted <paramref name="unscaledSeconds"/> of real time.</summary>
    public void Tick(double unscaledSeconds)
    {
        // Lines logged in the frame are not kept for crash reports while the log is off, so a frame formats nothing.
        Log.BeginQuiet();
        try
        {
            RunFrame(unscaledSeconds);
        }
        finally
        {
            Log.EndQuiet();
        }
    }

    private void RunFrame(double unscaledSeconds)
    {
        t_current = this;
        Time.BeginFrame(unscaledSeconds);
        Time.FrameStartRealSeconds = RealClock.Seconds;

        RunStages(FramePhase.Input);

        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            Behaviours.RunPendingStarts();
            Behaviours.RunFixedUpdate();
            RunStages(FramePhase.FixedStep);
            Routines.ResumeFixedStep();
            Time.InFixedStep = false;
        }

        Behaviours.RunPendingStarts();
        Behaviours.RunUpdate();
        Routines.ResumeFrame();
        DelayedCalls.RunDue();
        RunStages(FramePhase.Tweens);
        Behaviours.RunLateUpdate();

        Scenes.Advance();
        Objects.FlushDestroyed();
        Behaviours.Compact();

        RunStages(FramePhase.Draw);
    }

    public void NotifyFocus(bool focused) => Behaviours.BroadcastFocus(focused);

    public void NotifySuspend(bool suspended) => Behaviours.BroadcastSuspend(suspended);

    internal void ReportFailure(Exception ex, object? source, string phase)
    {
        FailureCount++;
        string where = source is Component c && !ReferenceEquals(c, null) ? $"{c.GetType().Name} on '{SafeName(c)}'" : source?.GetType().Name ?? "engine";
        Log.Error($"{where} failed in {phase}: {ex}");
        HookFailed?.Invoke(ex, $"{where} ({phase})");
    }

    private static string SafeName(Component c)
    {
        try { return c.Name; }
        catch (InvalidOperationException) { return "?"; }
    }

    private void RunStages(FramePhase phase)
    {
        var list = _stages[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this);
            }
            catch (Exception ex)
            {
                ReportFailure(ex, list[i], phase.ToString());
            }
        }
    }
}
