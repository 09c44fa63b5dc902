using System.Diagnostics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Time;
using Raylib_cs;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// Runs the engine in a native window, one frame per loop: window keys and state, the real time the last frame
/// took, then <see cref="Engine.Tick"/> (whose input stage takes the keyboard and mouse and whose drawing stage
/// draws and presents the frame), then the wait for the next frame. The host paces the frames itself rather than
/// leaving it to raylib, because it polls the window's events every half millisecond or so while it waits: a key
/// is stamped within about a millisecond of when it happened, not only at the next frame, and a key pressed and
/// let go between two frames is not lost. The engine is the same one the headless host runs; the setup callback
/// registers scenes and installs services exactly as it would there.
/// </summary>
public sealed class RaylibHost
{
    /// <summary>The longest nap between two polls of the window's events while waiting for the next frame.</summary>
    public const double PollStepSeconds = 0.0005;

    private List<ScreenshotRequest> _pendingShots;
    private readonly List<string> _failedShots = [];
    private bool _closeRequested;
    private readonly RaylibInputSource _input = new();
    private X11KeyListener? _listener;

    public RaylibHost(WindowOptions? options = null)
    {
        Options = options ?? new WindowOptions();
        _pendingShots = [.. Options.Screenshots.OrderBy(s => s.AtSeconds)];
    }

    public WindowOptions Options { get; private set; }
    /// <summary>The running engine; null before <see cref="Run"/>.</summary>
    public Engine? Engine { get; private set; }
    public RaylibDrawBackend? Backend { get; private set; }

    /// <summary>The host running <paramref name="engine"/> in a window, if any.</summary>
    public static RaylibHost? Of(Engine engine) => engine.Services.Get<RaylibHost>();

    /// <summary>When the first frame was presented (a <see cref="Stopwatch"/> timestamp); null before.</summary>
    public long? FirstFramePresentedAt { get; private set; }

    /// <summary>Polls of the window's events so far beyond the one that ends each frame.</summary>
    public long WindowPolls { get; private set; }

    /// <summary>True while the window fills the screen (borderless); setting it switches at the start of the next frame.</summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set => _wantFullscreen = value;
    }

    /// <summary>Raised when the window goes to or leaves full screen, by a setting or by F11 / Alt+Enter.</summary>
    public event Action<bool>? FullscreenChanged;

    private bool _fullscreen;
    private bool? _wantFullscreen;

    /// <summary>Closes the window after the current frame, as the close button does.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Saves the window's picture as a PNG at the end of the frame being drawn (or of the next one).</summary>
    public void SaveScreenshot(string path) =>
        (Backend ?? throw new InvalidOperationException("The window is not open yet; screenshots can be taken once Run has started.")).RequestScreenshot(path);

    /// <summary>Opens the window, runs <paramref name="setup"/>, then runs frames until the window is closed.
    /// Returns the process exit code: 0, or 1 when a requested screenshot could not be taken.</summary>
    /// <exception cref="WindowUnavailableException">No window could be opened.</exception>
    /// <param name="settle">Called once the window is open, still hidden: the options the window is to show with (its
    /// size, v-sync, title, font, screenshots), for options that are only known after the window began to open.</param>
    /// <param name="afterFirstFrame">Runs once the first frame is on screen, before the second: what the first frame
    /// does not need (a game's services behind its loading screen) is set up here, so the window shows sooner.</param>
    public int Run(Action<Engine> setup, Func<WindowOptions, WindowOptions>? settle = null, Action<Engine>? afterFirstFrame = null)
    {
        // fontconfig is a process of its own: it answers while the window opens rather than after.
        var systemFont = Task.Run(() => SystemFontLocator.Find());
        OpenWindow();
        StartupTrace.Mark("window open (hidden)");
        try
        {
            if (settle is not null) Settle(settle(Options));
            var engine = new Engine(new MonotonicClock());
            Engine = engine;
            engine.Time.TargetFrameRate = Options.TargetFrameRate;
            engine.Services.Set(this);

            string? fontPath = SystemFontLocator.IsUsable(Options.FontPath) ? Options.FontPath : systemFont.GetAwaiter().GetResult();
            var font = RaylibFont.LoadOrBuiltIn(fontPath);
            if (Options.FontPath is { } wanted && font.Path != wanted)
                Console.Error.WriteLine($"warning: the interface font '{wanted}' could not be used; drawing with {font.Path ?? font.Name} instead.");
            Log.Info($"Interface font: {font.Path ?? font.Name}");
            Backend = new RaylibDrawBackend(font);
            Backend.ScreenshotTaken += (path, saved) =>
            {
                if (!saved) _failedShots.Add(path);
            };
            FrameRenderer.Install(engine, Backend);
            InputStage.Install(engine, _input);

            setup(engine);
            ShowWindow();
            RunFrames(engine, afterFirstFrame);
            return ReportScreenshots(engine);
        }
        finally
        {
            _input.ListenWith(null);
            _listener?.Dispose();
            Backend?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Keys are stamped as they arrive from the X server from now on, where it lets us listen.</summary>
    private void StartKeyListener(Engine engine)
    {
        _listener = X11KeyListener.TryStart(engine.RealClock);
        _input.ListenWith(_listener);
        Log.Info(_listener is null ? "Keys: stamped by the frame loop's polls." : "Keys: stamped as they arrive from the X server.");
    }

    private void OpenWindow()
    {
        CheckDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window opens hidden and shows once the setup is done: no empty window stands on screen while the game
        // gets ready, and a setup that fails closes a window nobody saw.
        ConfigFlags flags = ConfigFlags.HiddenWindow;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException($"No window could be opened on display '{Environment.GetEnvironmentVariable("DISPLAY")}'; see the graphics warnings above.");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back, pause), not to raylib
        Raylib.SetWindowMinSize(WindowOptions.MinimumWidth, WindowOptions.MinimumHeight);
    }

    /// <summary>Gives the hidden window <paramref name="final"/>'s size, v-sync, resizing and title.</summary>
    private void Settle(WindowOptions final)
    {
        if (final.Width != Options.Width || final.Height != Options.Height)
        {
            Raylib.SetWindowSize(final.Width, final.Height);
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowPosition(Math.Max(0, (Raylib.GetMonitorWidth(monitor) - final.Width) / 2), Math.Max(0, (Raylib.GetMonitorHeight(monitor) - final.Height) / 2));
        }
        if (final.VSync != Options.VSync) SetState(ConfigFlags.VSyncHint, final.VSync);
        if (final.Resizable != Options.Resizable) SetState(ConfigFlags.ResizableWindow, final.Resizable);
        if (final.Title != Options.Title) Raylib.SetWindowTitle(final.Title);
        Options = final;
        _pendingShots = [.. final.Screenshots.OrderBy(s => s.AtSeconds)];
    }

    private static void SetState(ConfigFlags flag, bool on)
    {
        if (on) Raylib.SetWindowState(flag);
        else Raylib.ClearWindowState(flag);
    }

    private void ShowWindow()
    {
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (Options.StartFullscreen) Raylib.ToggleBorderlessWindowed();
        _fullscreen = Options.StartFullscreen;
    }

    /// <summary>Throws <see cref="WindowUnavailableException"/> when there is plainly no display to open a window on:
    /// raylib crashes rather than reporting it, so anything that opens a window checks first.</summary>
    public static void CheckDisplay()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new WindowUnavailableException("No display is set (DISPLAY and WAYLAND_DISPLAY are empty); run from a desktop session, or under a virtual X server: xvfb-run -a arrowbeat …");
        // A local display ":N" or ":N.S" listens on a socket of its own; a remote one cannot be checked this way.
        var local = System.Text.RegularExpressions.Regex.Match(display, @"^(?:unix)?:(\d+)(?:\.\d+)?$");
        if (local.Success && !File.Exists($"/tmp/.X11-unix/X{local.Groups[1].Value}"))
            throw new WindowUnavailableException($"The display '{display}' is not running (no /tmp/.X11-unix/X{local.Groups[1].Value}); start the X server, or run under xvfb-run -a.");
    }

    private void RunFrames(Engine engine, Action<Engine>? afterFirstFrame)
    {
        var clock = engine.RealClock;
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        // Raylib neither waits nor paces: the wait below does, polling as it goes.
        Raylib.SetTargetFPS(0);
        double last = clock.Seconds;
        double nextFrame = last;
        _input.PollWindow(clock);

        while (!_closeRequested && !Raylib.WindowShouldClose())
        {
            HandleFullscreenKeys();
            ReportWindowState(engine, ref focused, ref minimised);

            double now = clock.Seconds;
            double delta = now - last;
            last = now;
            QueueDueScreenshots(engine.Time.UnscaledTime + delta);

            int drawnBefore = Backend!.FramesDrawn;
            engine.Tick(delta);
            if (Backend.FramesDrawn == drawnBefore) PresentEmptyFrame();
            if (FirstFramePresentedAt is null)
            {
                FirstFramePresentedAt = Stopwatch.GetTimestamp();
                StartupTrace.Mark("first frame presented");
                // Until now the frame loop's polls stamp the keys: nothing on the first frame takes them.
                StartKeyListener(engine);
                if (afterFirstFrame is not null)
                {
                    afterFirstFrame(engine);
                    // The setup behind the first frame is no frame's time: game time goes on from here, as if it had
                    // come before the first frame.
                    last = clock.Seconds;
                }
            }
            // Presenting the frame polled the window's events once more.
            _input.Collect(clock.Seconds);

            if (Options.ExitAfterSeconds is { } limit && engine.Time.UnscaledTime >= limit) break;
            WaitForNextFrame(clock, engine.Time.TargetFrameRate, ref nextFrame);
        }
    }

    /// <summary>
    /// Waits until <paramref name="nextFrame"/> moves one frame on at <paramref name="framesPerSecond"/> (0: no wait),
    /// polling the window's events after every nap of at most <see cref="PollStepSeconds"/> and spinning the last
    /// fraction, so frames start on time. A loop that fell more than a frame behind starts counting afresh
    /// rather than hurrying to catch up.
    /// </summary>
    private void WaitForNextFrame(IClock clock, int framesPerSecond, ref double nextFrame)
    {
        double now = clock.Seconds;
        if (framesPerSecond <= 0)
        {
            nextFrame = now;
            return;
        }
        double period = 1.0 / framesPerSecond;
        nextFrame += period;
        if (now - nextFrame > period) nextFrame = now;
        while (now < nextFrame)
        {
            double left = nextFrame - now;
            if (left > PollStepSeconds) Nap(PollStepSeconds);
            else while (clock.Seconds < nextFrame) Thread.SpinWait(20);
            _input.PollWindow(clock);
            WindowPolls++;
            now = clock.Seconds;
        }
    }

    /// <summary>Sleeps about <paramref name="seconds"/>: below a millisecond where the system allows it.</summary>
    private static void Nap(double seconds)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) _ = Libc.usleep((uint)(seconds * 1e6));
        else Thread.Sleep(1);
    }

    private static class Libc
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = false)]
        internal static extern int usleep(uint microseconds);
    }

    /// <summary>F11 and Alt+Enter switch between the window and borderless full screen, as does a setting.</summary>
    private void HandleFullscreenKeys()
    {
        bool alt = _input.IsDown(Key.LeftAlt) || _input.IsDown(Key.RightAlt);
        bool toggle = _input.PendingPress(Key.F11) || (alt && _input.PendingPress(Key.Enter));
        if (_wantFullscreen is { } wanted)
        {
            toggle = wanted != _fullscreen;
            _wantFullscreen = null;
        }
        if (!toggle) return;
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        FullscreenChanged?.Invoke(_fullscreen);
    }

    private static void ReportWindowState(Engine engine, ref bool focused, ref bool minimised)
    {
        bool nowMinimised = Raylib.IsWindowMinimized();
        bool nowFocused = Raylib.IsWindowFocused() && !nowMinimised;
        if (nowFocused != focused)
        {
            focused = nowFocused;
            engine.NotifyFocus(focused);
        }
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            engine.NotifySuspend(minimised);
        }
    }

    private void QueueDueScreenshots(double unscaledTimeAfterFrame)
    {
        while (_pendingShots.Count > 0 && _pendingShots[0].AtSeconds <= unscaledTimeAfterFrame)
        {
            Backend!.RequestScreenshot(_pendingShots[0].Path);
            _pendingShots.RemoveAt(0);
        }
    }

    /// <summary>Without a drawing stage nothing would present the frame or read the window's events.</summary>
    private void PresentEmptyFrame()
    {
        Backend!.BeginFrame(Camera.DefaultBackgroundColor);
        Backend.EndFrame();
    }

    private int ReportScreenshots(Engine engine)
    {
        foreach (var missed in _pendingShots)
            Console.Error.WriteLine($"Screenshot '{missed.Path}' at {missed.AtSeconds:0.###} s was not taken: the window closed at {engine.Time.UnscaledTime:0.###} s.");
        foreach (var failed in _failedShots)
            Console.Error.WriteLine($"Screenshot '{failed}' could not be written.");
        return _pendingShots.Count + _failedShots.Count == 0 ? 0 : 1;
    }
}
