using System.Numerics;

namespace Arrowbeat.Platform.Input;

/// <summary>
/// The keyboard and pointer as they are this frame. Sources write it once per frame; everything else reads it
/// (it is the engine's <c>InputState</c> service). Held state carries over between frames until a source changes it.
/// Besides the per-frame flags, every key going down or up is kept in order with the moment it happened
/// (<see cref="KeyEvents"/>), so what must be timed finer than a frame can be.
/// </summary>
public sealed class InputState
{
    /// <summary>Key codes run up to the right super key; one slot per code keeps lookups a single index.</summary>
    private const int KeySlots = (int)Key.RightSuper + 1;
    private const int ButtonSlots = 3;
    /// <summary>Characters typed in one frame beyond this are dropped; a person cannot type more in 1/60 s.</summary>
    public const int MaxTextPerFrame = 32;
    /// <summary>Key events kept per frame; beyond this only the flags are updated (no hand makes 64 in a frame).</summary>
    public const int MaxKeyEventsPerFrame = 64;

    private readonly bool[] _keyDown = new bool[KeySlots];
    private readonly bool[] _keyPressed = new bool[KeySlots];
    private readonly bool[] _keyReleased = new bool[KeySlots];
    private readonly bool[] _buttonDown = new bool[ButtonSlots];
    private readonly bool[] _buttonPressed = new bool[ButtonSlots];
    private readonly bool[] _buttonReleased = new bool[ButtonSlots];
    private readonly char[] _text = new char[MaxTextPerFrame];
    private int _textLength;
    private readonly KeyEvent[] _keyEvents = new KeyEvent[MaxKeyEventsPerFrame];
    private int _keyEventCount;
    private readonly List<string> _dropped = [];
    private Vector2 _pointerPosition;

    /// <summary>Pointer position in screen pixels, top left origin.</summary>
    public Vector2 PointerPosition => _pointerPosition;
    /// <summary>How far the pointer moved since the previous frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Wheel notches this frame; positive scrolls up (content moves down).</summary>
    public float WheelDelta { get; set; }
    /// <summary>Characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> Text => _text.AsSpan(0, _textLength);
    /// <summary>This frame's keys going down and up, in the order they happened, each with its moment.</summary>
    public ReadOnlySpan<KeyEvent> KeyEvents => _keyEvents.AsSpan(0, _keyEventCount);
    /// <summary>The real-clock moment this frame's input was read: the stamp of events a source cannot time itself.</summary>
    public double FrameSeconds { get; private set; }

    public bool IsKeyDown(Key key) => InRange(key) && _keyDown[(int)key];
    public bool WasKeyPressed(Key key) => InRange(key) && _keyPressed[(int)key];
    public bool WasKeyReleased(Key key) => InRange(key) && _keyReleased[(int)key];

    public bool IsPointerDown(PointerButton button = PointerButton.Left) => _buttonDown[(int)button];
    public bool WasPointerPressed(PointerButton button = PointerButton.Left) => _buttonPressed[(int)button];
    public bool WasPointerReleased(PointerButton button = PointerButton.Left) => _buttonReleased[(int)button];

    // ---- written by sources ----

    /// <summary>Sets the key's state for this frame; a press and a release in the same frame is a tap. The press and
    /// the release are events at <see cref="FrameSeconds"/> (a tap's press first, unless the key is down again after it).</summary>
    public void SetKey(Key key, bool down, bool pressed, bool released)
    {
        if (!InRange(key)) throw new ArgumentOutOfRangeException(nameof(key), key, $"Expected a key code below {KeySlots}.");
        int i = (int)key;
        _keyDown[i] = down;
        _keyPressed[i] |= pressed;
        _keyReleased[i] |= released;
        if (pressed && released && down)
        {
            AppendKeyEvent(key, false, FrameSeconds);
            AppendKeyEvent(key, true, FrameSeconds);
        }
        else
        {
            if (pressed) AppendKeyEvent(key, true, FrameSeconds);
            if (released) AppendKeyEvent(key, false, FrameSeconds);
        }
    }

    /// <summary>The key went down or up at <paramref name="seconds"/> on the engine's real clock; events are added in
    /// the order they happened.</summary>
    public void AddKeyEvent(Key key, bool down, double seconds)
    {
        if (!InRange(key)) throw new ArgumentOutOfRangeException(nameof(key), key, $"Expected a key code below {KeySlots}.");
        int i = (int)key;
        _keyDown[i] = down;
        if (down) _keyPressed[i] = true;
        else _keyReleased[i] = true;
        AppendKeyEvent(key, down, seconds);
    }

    private void AppendKeyEvent(Key key, bool down, double seconds)
    {
        if (_keyEventCount < MaxKeyEventsPerFrame) _keyEvents[_keyEventCount++] = new KeyEvent(key, down, seconds);
    }

    public void SetPointerButton(PointerButton button, bool down, bool pressed, bool released)
    {
        int i = (int)button;
        _buttonDown[i] = down;
        _buttonPressed[i] |= pressed;
        _buttonReleased[i] |= released;
    }

    public void SetPointerPosition(Vector2 position)
    {
        PointerDelta += position - _pointerPosition;
        _pointerPosition = position;
    }

    /// <summary>Files dropped onto the window this frame, as full paths.</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;

    public void AddDroppedFile(string path) => _dropped.Add(path);

    public void AddText(char c)
    {
        if (_textLength < MaxTextPerFrame) _text[_textLength++] = c;
    }

    /// <summary>Takes this frame's key presses away from everything that reads them later in the frame: a screen
    /// that closed on a key keeps that key from acting on the screen under it. Releases stay.</summary>
    public void ConsumeKeyPresses()
    {
        Array.Clear(_keyPressed);
        _textLength = 0;
        int kept = 0;
        for (int i = 0; i < _keyEventCount; i++)
            if (!_keyEvents[i].Down) _keyEvents[kept++] = _keyEvents[i];
        _keyEventCount = kept;
    }

    /// <summary>Forgets last frame's presses, releases, key events, wheel, motion and text; held keys and buttons stay.
    /// <paramref name="seconds"/> is the moment on the engine's real clock this frame's input is read.</summary>
    public void BeginFrame(double seconds)
    {
        FrameSeconds = seconds;
        _keyEventCount = 0;
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        WheelDelta = 0;
        PointerDelta = Vector2.Zero;
        _textLength = 0;
        if (_dropped.Count > 0) _dropped.Clear();
    }

    private static bool InRange(Key key) => (uint)key < KeySlots;
}
