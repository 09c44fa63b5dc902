using System.Runtime.InteropServices;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// On an X server, the window's keys as they arrive: a thread of its own on a connection of its own asks the
/// server for the window's key presses and releases (a window's keys go to every client that asks) and
/// stamps each on the engine's real clock. The main thread cannot: it is busy for most of a frame, and
/// presenting a frame alone can take longer than a frame on a software renderer. The server puts its own time
/// on every event, in whole milliseconds of the system's monotonic clock: the event happened in that
/// millisecond and before the thread woke with it, so the stamp is the middle of what is left of the two,
/// which a thread kept waiting for a core (a busy machine) does not make late.
/// Keys are named by their place on the keyboard, as the window's own key codes are. Nothing is allocated
/// once running; the events wait in a ring until the main thread takes them.
/// </summary>
public sealed unsafe class X11KeyListener : IDisposable
{
    /// <summary>Events the ring holds between two takes; a main thread held up for seconds loses the oldest.</summary>
    public const int Capacity = 512;

    private const int KeyPress = 2, KeyRelease = 3, FocusOut = 10;
    private const long KeyPressMask = 1L << 0, KeyReleaseMask = 1L << 1, FocusChangeMask = 1L << 21;
    /// <summary>X servers number keys by the kernel's key codes plus 8.</summary>
    private const int KernelOffset = 8;

    private readonly IntPtr _display;
    private readonly IClock _clock;
    private readonly Key[] _keyOfCode = new Key[256];
    private readonly bool[] _down = new bool[256];
    private readonly KeyEvent[] _ring = new KeyEvent[Capacity];
    private int _head; // written by the listener
    private int _tail; // written by the main thread
    private volatile bool _running = true;
    private readonly Thread _thread;
    /// <summary>How far the system's monotonic clock (the server's) is ahead of the engine's, in milliseconds.</summary>
    private readonly double _monotonicAheadMs;

    /// <summary>A server time further than this before the wake-up is not the same clock's (or a stale event): the
    /// wake-up stands.</summary>
    private const double MaxServerLagSeconds = 0.25;

    private X11KeyListener(IntPtr display, IClock clock)
    {
        _display = display;
        _clock = clock;
        double before = clock.Seconds;
        double monotonicMs = System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        _monotonicAheadMs = monotonicMs - (before + clock.Seconds) / 2 * 1000;
        foreach (var (kernel, key) in KernelKeys) _keyOfCode[kernel + KernelOffset] = key;
        _thread = new Thread(Listen) { IsBackground = true, Name = "X11 key listener", Priority = ThreadPriority.Highest };
        _thread.Start();
    }

    /// <summary>
    /// Starts listening to this process's window on the X display in DISPLAY; null when there is none, the
    /// window cannot be found, the server does not number its keys the usual way or cannot tell a held key's
    /// repeats from presses (then the frame loop's polls stamp the keys).
    /// </summary>
    public static X11KeyListener? TryStart(IClock clock)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display;
        try
        {
            display = Native.XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (display == IntPtr.Zero) return null;
        ulong window = FindOwnWindow(display);
        // Held keys must repeat as presses alone, as the window itself has them, not as release-press pairs.
        if (window == 0 || !UsesKernelKeyCodes(display) || Native.XkbSetDetectableAutoRepeat(display, 1, out int detectable) == 0 || detectable == 0)
        {
            _ = Native.XCloseDisplay(display);
            return null;
        }
        _ = Native.XSelectInput(display, window, KeyPressMask | KeyReleaseMask | FocusChangeMask);
        _ = Native.XFlush(display);
        return new X11KeyListener(display, clock);
    }

    /// <summary>Hands every event that arrived since the last take to <paramref name="into"/>, in order.</summary>
    public void Take(KeyStamper into)
    {
        int head = Volatile.Read(ref _head);
        int tail = _tail;
        if (head - tail > Capacity) tail = head - Capacity;
        for (; tail < head; tail++)
        {
            var e = _ring[tail % Capacity];
            into.Stamped(e.Key, e.Down, e.Seconds);
        }
        Volatile.Write(ref _tail, tail);
    }

    public void Dispose()
    {
        _running = false;
        _thread.Join();
        _ = Native.XCloseDisplay(_display);
    }

    private void Listen()
    {
        int fd = Native.XConnectionNumber(_display);
        var wait = new Native.PollFd { fd = fd, events = Native.PollIn };
        byte* xevent = stackalloc byte[192];
        while (_running)
        {
            if (Native.XPending(_display) == 0)
            {
                wait.revents = 0;
                // A short timeout lets Dispose stop the thread without waking it.
                _ = Native.poll(&wait, 1, 50);
                continue;
            }
            _ = Native.XNextEvent(_display, xevent);
            double woke = _clock.Seconds;
            int type = *(int*)xevent;
            double now = type is KeyPress or KeyRelease ? Stamp((uint)*(ulong*)(xevent + 56), woke) : woke;
            if (type == FocusOut) ReleaseAll(now);
            if (type != KeyPress && type != KeyRelease) continue;
            uint code = *(uint*)(xevent + 84);
            if (code >= 256 || _keyOfCode[code] == Key.None) continue;
            bool down = type == KeyPress;
            if (_down[code] == down) continue; // a held key's repeats
            _down[code] = down;
            Push(new KeyEvent(_keyOfCode[code], down, now));
        }
    }

    /// <summary>The moment of an event the server timed at <paramref name="serverMs"/> (32 bits of its millisecond
    /// clock) that the thread woke with at <paramref name="woke"/>.</summary>
    private double Stamp(uint serverMs, double woke)
    {
        double wokeMs = woke * 1000 + _monotonicAheadMs;
        double start = Math.Floor(wokeMs) - unchecked((uint)(ulong)Math.Floor(wokeMs) - serverMs);
        double from = (start - _monotonicAheadMs) / 1000;
        if (from > woke + 0.001 || woke - from > MaxServerLagSeconds) return woke;
        return (from + Math.Min(from + 0.001, woke)) / 2;
    }

    /// <summary>Keys held when the window loses the keyboard are let go: their releases go elsewhere.</summary>
    private void ReleaseAll(double now)
    {
        for (int code = 0; code < _down.Length; code++)
        {
            if (!_down[code]) continue;
            _down[code] = false;
            Push(new KeyEvent(_keyOfCode[code], false, now));
        }
    }

    private void Push(in KeyEvent e)
    {
        int head = _head;
        _ring[head % Capacity] = e;
        Volatile.Write(ref _head, head + 1);
    }

    /// <summary>The top-level window of this process on <paramref name="display"/> (an Xlib connection): the one whose
    /// _NET_WM_PID is ours, searched a few levels down from the root (a window manager puts it inside a frame of its
    /// own); 0 when there is none.</summary>
    public static ulong FindOwnWindow(IntPtr display)
    {
        ulong pidAtom = Native.XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        return Search(display, Native.XDefaultRootWindow(display), pidAtom, (ulong)Environment.ProcessId, depth: 3);
    }

    private static ulong Search(IntPtr display, ulong window, ulong pidAtom, ulong pid, int depth)
    {
        if (Native.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, 0, out _, out int format, out ulong items, out _, out IntPtr data) == 0 && data != IntPtr.Zero)
        {
            bool ours = format == 32 && items == 1 && *(ulong*)data == pid;
            _ = Native.XFree(data);
            if (ours) return window;
        }
        if (depth == 0 || Native.XQueryTree(display, window, out _, out _, out IntPtr children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                ulong found = Search(display, ((ulong*)children)[i], pidAtom, pid, depth - 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) _ = Native.XFree(children);
        }
    }

    /// <summary>True when the server's key codes are the kernel's plus 8: Escape, Return and space sit where that puts them.</summary>
    private static bool UsesKernelKeyCodes(IntPtr display) =>
        Native.XkbKeycodeToKeysym(display, 1 + KernelOffset, 0, 0) == 0xff1b
        && Native.XkbKeycodeToKeysym(display, 28 + KernelOffset, 0, 0) == 0xff0d
        && Native.XkbKeycodeToKeysym(display, 57 + KernelOffset, 0, 0) == 0x20;

    /// <summary>The kernel's code of each key, by its place on a US keyboard.</summary>
    private static readonly (int Kernel, Key Key)[] KernelKeys =
    [
        (1, Key.Escape), (2, Key.D1), (3, Key.D2), (4, Key.D3), (5, Key.D4), (6, Key.D5), (7, Key.D6), (8, Key.D7), (9, Key.D8), (10, Key.D9), (11, Key.D0),
        (12, Key.Minus), (13, Key.Equal), (14, Key.Backspace), (15, Key.Tab),
        (16, Key.Q), (17, Key.W), (18, Key.E), (19, Key.R), (20, Key.T), (21, Key.Y), (22, Key.U), (23, Key.I), (24, Key.O), (25, Key.P),
        (26, Key.LeftBracket), (27, Key.RightBracket), (28, Key.Enter), (29, Key.LeftControl),
        (30, Key.A), (31, Key.S), (32, Key.D), (33, Key.F), (34, Key.G), (35, Key.H), (36, Key.J), (37, Key.K), (38, Key.L),
        (39, Key.Semicolon), (40, Key.Apostrophe), (41, Key.Grave), (42, Key.LeftShift), (43, Key.Backslash),
        (44, Key.Z), (45, Key.X), (46, Key.C), (47, Key.V), (48, Key.B), (49, Key.N), (50, Key.M),
        (51, Key.Comma), (52, Key.Period), (53, Key.Slash), (54, Key.RightShift), (56, Key.LeftAlt), (57, Key.Space), (58, Key.CapsLock),
        (59, Key.F1), (60, Key.F2), (61, Key.F3), (62, Key.F4), (63, Key.F5), (64, Key.F6), (65, Key.F7), (66, Key.F8), (67, Key.F9), (68, Key.F10),
        (71, Key.Keypad7), (72, Key.Keypad8), (73, Key.Keypad9), (75, Key.Keypad4), (76, Key.Keypad5), (77, Key.Keypad6),
        (79, Key.Keypad1), (80, Key.Keypad2), (81, Key.Keypad3), (82, Key.Keypad0),
        (87, Key.F11), (88, Key.F12), (96, Key.KeypadEnter), (97, Key.RightControl), (100, Key.RightAlt),
        (102, Key.Home), (103, Key.Up), (104, Key.PageUp), (105, Key.Left), (106, Key.Right), (107, Key.End), (108, Key.Down), (109, Key.PageDown),
        (110, Key.Insert), (111, Key.Delete), (125, Key.LeftSuper), (126, Key.RightSuper),
    ];

    private static class Native
    {
        public const short PollIn = 1;

        [StructLayout(LayoutKind.Sequential)]
        public struct PollFd
        {
            public int fd;
            public short events;
            public short revents;
        }

        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XPending(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XNextEvent(IntPtr display, byte* xevent);
        [DllImport("libX11.so.6")] public static extern int XConnectionNumber(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XSelectInput(IntPtr display, ulong window, long mask);
        [DllImport("libX11.so.6")] public static extern ulong XDefaultRootWindow(IntPtr display);
        [DllImport("libX11.so.6")] public static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
        [DllImport("libX11.so.6")] public static extern int XFree(IntPtr data);
        [DllImport("libX11.so.6")] public static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
        [DllImport("libX11.so.6")]
        public static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete, ulong type,
            out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
        [DllImport("libX11.so.6")] public static extern ulong XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);
        [DllImport("libX11.so.6")] public static extern int XkbSetDetectableAutoRepeat(IntPtr display, int detectable, out int supported);
        [DllImport("libc", SetLastError = false)] public static extern int poll(PollFd* fds, ulong count, int timeoutMs);
    }
}
