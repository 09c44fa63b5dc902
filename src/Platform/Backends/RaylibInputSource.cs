using System.Numerics;
using System.Runtime.InteropServices;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Time;
using Raylib_cs;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// The window's keyboard, mouse and typed text, read through Raylib. Raylib keeps only what happened since its
/// last event poll, and the host polls far more often than it draws (at the end of every frame and every
/// millisecond while it waits for the next), so after each poll <see cref="Collect"/> gathers what that poll
/// brought, and <see cref="Poll"/> hands the frame everything gathered since the last frame. Each key going
/// down or up is stamped with its moment: the middle of the stretch between the poll that brought it and the
/// one before, which is as close as a poll can tell; on an X server an <see cref="X11KeyListener"/> stamps them
/// instead, as they arrive. Raylib reports a touch as the left mouse button, so touch
/// screens work as a pointer too. Must be used on the thread that owns the window; nothing here allocates
/// unless files are dropped.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int KeySlots = (int)Key.RightSuper + 1;
    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly bool[] s_known = KnownKeys();
    private static readonly (PointerButton Ours, MouseButton Raylib)[] s_buttons =
    [
        (PointerButton.Left, MouseButton.Left),
        (PointerButton.Right, MouseButton.Right),
        (PointerButton.Middle, MouseButton.Middle),
    ];

    private readonly KeyStamper _keys = new();
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonPressed = new bool[3];
    private readonly bool[] _buttonReleased = new bool[3];
    private readonly char[] _text = new char[InputState.MaxTextPerFrame];
    private int _textLength;
    private float _wheel;
    private Vector2 _pointer;
    private readonly List<string> _dropped = [];
    private X11KeyListener? _listener;

    /// <summary>Takes the keys from <paramref name="listener"/>, which stamps them as they arrive, instead of from
    /// Raylib's polls; null goes back to the polls.</summary>
    public void ListenWith(X11KeyListener? listener) => _listener = listener;

    /// <summary>Polls the window's events now and gathers them, stamped on <paramref name="clock"/> (the engine's real clock).</summary>
    public void PollWindow(IClock clock)
    {
        Raylib.PollInputEvents();
        Collect(clock.Seconds);
    }

    /// <summary>Gathers what Raylib's last event poll brought; call once after each poll, which ended at
    /// <paramref name="seconds"/> on the engine's real clock (the end of a frame polls too).</summary>
    public void Collect(double seconds)
    {
        if (_listener is not null) _listener.Take(_keys);
        else CollectKeys(seconds);

        _pointer = Raylib.GetMousePosition();
        for (int i = 0; i < s_buttons.Length; i++)
        {
            var button = s_buttons[i].Raylib;
            _buttonDown[i] = Raylib.IsMouseButtonDown(button);
            _buttonPressed[i] |= Raylib.IsMouseButtonPressed(button);
            _buttonReleased[i] |= Raylib.IsMouseButtonReleased(button);
        }
        _wheel += Raylib.GetMouseWheelMove();
        if (Raylib.IsFileDropped()) AddDroppedFiles();

        Span<char> utf16 = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (!System.Text.Rune.TryCreate(c, out var rune)) continue;
            int length = rune.EncodeToUtf16(utf16);
            for (int i = 0; i < length && _textLength < _text.Length; i++) _text[_textLength++] = utf16[i];
        }
    }

    private void CollectKeys(double seconds)
    {
        _keys.BeginPoll(seconds);
        // Presses in the order they came, even those already released again within this poll.
        for (int code = Raylib.GetKeyPressed(); code > 0; code = Raylib.GetKeyPressed())
            if ((uint)code < KeySlots && s_known[code]) _keys.Pressed((Key)code);
        foreach (var key in s_keys) _keys.Level(key, Raylib.IsKeyDown((KeyboardKey)(int)key));
    }

    /// <summary>True when <paramref name="key"/> went down since the last frame took the input: for the host's own
    /// keys (full screen), read before the frame.</summary>
    public bool PendingPress(Key key) => _keys.PendingPress(key);

    /// <summary>Whether <paramref name="key"/> was down at the last poll.</summary>
    public bool IsDown(Key key) => _keys.IsDown(key);

    public void Poll(InputState state)
    {
        _keys.Deliver(state);

        state.SetPointerPosition(_pointer);
        for (int i = 0; i < s_buttons.Length; i++)
        {
            state.SetPointerButton(s_buttons[i].Ours, _buttonDown[i], _buttonPressed[i], _buttonReleased[i]);
            _buttonPressed[i] = _buttonReleased[i] = false;
        }
        state.WheelDelta += _wheel;
        _wheel = 0;
        for (int i = 0; i < _textLength; i++) state.AddText(_text[i]);
        _textLength = 0;
        foreach (var path in _dropped) state.AddDroppedFile(path);
        _dropped.Clear();
    }

    private unsafe void AddDroppedFiles()
    {
        var files = Raylib.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < files.Count; i++)
                if (Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { Length: > 0 } path) _dropped.Add(path);
        }
        finally
        {
            Raylib.UnloadDroppedFiles(files);
        }
    }

    private static bool[] KnownKeys()
    {
        var known = new bool[KeySlots];
        foreach (var key in Enum.GetValues<Key>()) if (key != Key.None) known[(int)key] = true;
        return known;
    }
}
