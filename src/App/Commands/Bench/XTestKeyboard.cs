using System.Runtime.InteropServices;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// Real key events for the X server, sent through its XTest extension on a connection of our own: the server
/// treats them as a keyboard's, so they reach the focused window by the same road a player's keys take.
/// One thread only.
/// </summary>
internal sealed class XTestKeyboard : IDisposable
{
    private IntPtr _display;

    private XTestKeyboard(IntPtr display) => _display = display;

    /// <summary>Connects to the display in DISPLAY; null, with the reason, when there is none or it lacks XTest.</summary>
    public static XTestKeyboard? TryOpen(out string reason)
    {
        IntPtr display;
        try
        {
            display = Native.XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException ex)
        {
            reason = $"libX11 could not be loaded ({ex.Message})";
            return null;
        }
        if (display == IntPtr.Zero)
        {
            reason = $"the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' could not be opened";
            return null;
        }
        try
        {
            if (Native.XTestQueryExtension(display, out _, out _, out _, out _) == 0)
            {
                _ = Native.XCloseDisplay(display);
                reason = "the X server has no XTest extension";
                return null;
            }
        }
        catch (DllNotFoundException ex)
        {
            _ = Native.XCloseDisplay(display);
            reason = $"libXtst could not be loaded ({ex.Message}); on Debian it is the package libxtst6";
            return null;
        }
        reason = "";
        return new XTestKeyboard(display);
    }

    /// <summary>The server's key code for a key symbol (a lower-case letter's symbol is its ASCII code).</summary>
    public byte KeyCode(ulong keySymbol) => Native.XKeysymToKeycode(_display, keySymbol);

    /// <summary>Asks the server for this process's window's keys too, so that <see cref="Send"/> can read the
    /// moment the server gives each event it makes; false when the window cannot be found.</summary>
    public bool WatchOwnWindow()
    {
        ulong window = Platform.Backends.X11KeyListener.FindOwnWindow(_display);
        if (window == 0) return false;
        _ = Native.XSelectInput(_display, window, KeyPressMask | KeyReleaseMask);
        _ = Native.XSync(_display, 0);
        _watching = true;
        return true;
    }

    /// <summary>
    /// Sends the key down or up and returns once the server has made the event (it answers requests in order, so
    /// its answer to a round trip sent after the key comes once the key's event is out), with the server's own
    /// time on the event in milliseconds (its monotonic clock, cut to 32 bits), or null when not watching.
    /// </summary>
    public unsafe uint? Send(byte keyCode, bool down)
    {
        if (Native.XTestFakeKeyEvent(_display, keyCode, down ? 1 : 0, 0) == 0) throw new InvalidOperationException("The X server refused the key event.");
        _ = Native.XSync(_display, 0);
        if (!_watching) return null;
        byte* xevent = stackalloc byte[192];
        uint? time = null;
        while (Native.XPending(_display) > 0)
        {
            _ = Native.XNextEvent(_display, xevent);
            int type = *(int*)xevent;
            if ((type == KeyPress) == down && type is KeyPress or KeyRelease && *(uint*)(xevent + 84) == keyCode) time = (uint)*(ulong*)(xevent + 56);
        }
        return time;
    }

    private const int KeyPress = 2, KeyRelease = 3;
    private const long KeyPressMask = 1L << 0, KeyReleaseMask = 1L << 1;
    private bool _watching;

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = Native.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    private static class Native
    {
        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XSync(IntPtr display, int discard);
        [DllImport("libX11.so.6")] public static extern int XPending(IntPtr display);
        [DllImport("libX11.so.6")] public static extern unsafe int XNextEvent(IntPtr display, byte* xevent);
        [DllImport("libX11.so.6")] public static extern int XSelectInput(IntPtr display, ulong window, long mask);
        [DllImport("libX11.so.6")] public static extern byte XKeysymToKeycode(IntPtr display, ulong keySymbol);
        [DllImport("libXtst.so.6")] public static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
        [DllImport("libXtst.so.6")] public static extern int XTestFakeKeyEvent(IntPtr display, uint keyCode, int isPress, ulong delay);
    }
}
