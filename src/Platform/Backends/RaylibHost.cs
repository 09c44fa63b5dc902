using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Time;
using Raylib_cs;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// Runs the engine in a native window, one frame per loop as raylib's examples do: window keys and state,
/// the real time the last frame took, then <see cref="Engine.Tick"/> (whose input stage reads the keyboard and
/// mouse and whose drawing stage draws and presents the frame). The engine is the same one the headless host
/// runs; the setup callback registers scenes and installs services exactly as it would there.
/// </summary>
public sealed class RaylibHost
{
    private readonly List<ScreenshotRequest> _pendingShots;
    private readonly List<string> _failedShots = [];
    private bool _closeRequested;

    public RaylibHost(WindowOptions? options = null)
    {
        Options = options ?? new WindowOptions();
        _pendingShots = [.. Options.Screenshots.OrderBy(s => s.AtSeconds)];
    }

    public WindowOptions Options { get; }
    /// <summary>The running engine; null before <see cref="Run"/>.</summary>
    public Engine? Engine { get; private set; }
    public RaylibDrawBackend? Backend { get; private set; }

    /// <summary>The host running <paramref name="engine"/> in a window, if any.</summary>
    public static RaylibHost? Of(Engine engine) => engine.Services.Get<RaylibHost>();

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
    public int Run(Action<Engine> setup)
    {
        OpenWindow();
        try
        {
            var engine = new Engine(new MonotonicClock());
            Engine = engine;
            engine.Time.TargetFrameRate = Options.TargetFrameRate;
            engine.Services.Set(this);

            string? fontPath = SystemFontLocator.Find(Options.FontPath);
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
            InputStage.Install(engine, new RaylibInputSource());

            setup(engine);
            RunFrames(engine);
            return ReportScreenshots(engine);
        }
        finally
        {
            Backend?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void OpenWindow()
    {
        CheckDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException($"No window could be opened on display '{Environment.GetEnvironmentVariable("DISPLAY")}'; see the graphics warnings above.");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back, pause), not to raylib
        Raylib.SetWindowMinSize(WindowOptions.MinimumWidth, WindowOptions.MinimumHeight);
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

    private void RunFrames(Engine engine)
    {
        var clock = engine.RealClock;
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        int appliedFrameRate = ApplyFrameRate(engine.Time.TargetFrameRate);
        double last = clock.Seconds;

        while (!_closeRequested && !Raylib.WindowShouldClose())
        {
            HandleFullscreenKeys();
            ReportWindowState(engine, ref focused, ref minimised);
            if (engine.Time.TargetFrameRate != appliedFrameRate) appliedFrameRate = ApplyFrameRate(engine.Time.TargetFrameRate);

            double now = clock.Seconds;
            double delta = now - last;
            last = now;
            QueueDueScreenshots(engine.Time.UnscaledTime + delta);

            int drawnBefore = Backend!.FramesDrawn;
            engine.Tick(delta);
            if (Backend.FramesDrawn == drawnBefore) PresentEmptyFrame();

            if (Options.ExitAfterSeconds is { } limit && engine.Time.UnscaledTime >= limit) break;
        }
    }

    private static int ApplyFrameRate(int framesPerSecond)
    {
        Raylib.SetTargetFPS(Math.Max(0, framesPerSecond));
        return framesPerSecond;
    }

    /// <summary>F11 and Alt+Enter switch between the window and borderless full screen, as does a setting.</summary>
    private void HandleFullscreenKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool toggle = Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter));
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
