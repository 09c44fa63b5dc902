using System.Numerics;

namespace Arrowbeat.Platform.Input;

/// <summary>
/// The keyboard and pointer as they are this frame. Sources write it once per frame; everything else reads it
/// (it is the engine's <c>InputState</c> service). Held state carries over between frames until a source changes it.
/// </summary>
public sealed class InputState
{
    /// <summary>Key codes run up to the right super key; one slot per code keeps lookups a single index.</summary>
    private const int KeySlots = (int)Key.RightSuper + 1;
    private const int ButtonSlots = 3;
    /// <summary>Characters typed in one frame beyond this are dropped; a person cannot type more in 1/60 s.</summary>
    public const int MaxTextPerFrame = 32;

    private readonly bool[] _keyDown = new bool[KeySlots];
    private readonly bool[] _keyPressed = new bool[KeySlots];
    private readonly bool[] _keyReleased = new bool[KeySlots];
    private readonly bool[] _buttonDown = new bool[ButtonSlots];
    private readonly bool[] _buttonPressed = new bool[ButtonSlots];
    private readonly bool[] _buttonReleased = new bool[ButtonSlots];
    private readonly char[] _text = new char[MaxTextPerFrame];
    private int _textLength;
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

    public bool IsKeyDown(Key key) => InRange(key) && _keyDown[(int)key];
    public bool WasKeyPressed(Key key) => InRange(key) && _keyPressed[(int)key];
    public bool WasKeyReleased(Key key) => InRange(key) && _keyReleased[(int)key];

    public bool IsPointerDown(PointerButton button = PointerButton.Left) => _buttonDown[(int)button];
    public bool WasPointerPressed(PointerButton button = PointerButton.Left) => _buttonPressed[(int)button];
    public bool WasPointerReleased(PointerButton button = PointerButton.Left) => _buttonReleased[(int)button];

    // ---- written by sources ----

    /// <summary>Sets the key's state for this frame; a press and a release in the same frame is a tap.</summary>
    public void SetKey(Key key, bool down, bool pressed, bool released)
    {
        if (!InRange(key)) throw new ArgumentOutOfRangeException(nameof(key), key, $"Expected a key code below {KeySlots}.");
        int i = (int)key;
        _keyDown[i] = down;
        _keyPressed[i] |= pressed;
        _keyReleased[i] |= released;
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

    /// <summary>Forgets last frame's presses, releases, wheel, motion and text; held keys and buttons stay.</summary>
    /// <summary>Takes this frame's key presses away from everything that reads them later in the frame: a screen
    /// that closed on a key keeps that key from acting on the screen under it.</summary>
    public void ConsumeKeyPresses()
    {
        Array.Clear(_keyPressed);
        _textLength = 0;
    }

    public void BeginFrame()
    {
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
