namespace Arrowbeat.Platform.Input;

/// <summary>
/// Turns what each poll of the window says about the keys (the presses it queued, in order, and which keys are
/// down when it ends) into key events with moments, kept until the next frame takes them. A key pressed and
/// released between two polls is still a press and a release. Allocation-free.
/// </summary>
public sealed class KeyStamper
{
    /// <summary>Key events kept between two frames; a frame held up for seconds may lose the oldest beyond this.</summary>
    public const int MaxPendingEvents = 256;

    private const int KeySlots = (int)Key.RightSuper + 1;

    private readonly bool[] _down = new bool[KeySlots];
    private readonly KeyEvent[] _pending = new KeyEvent[MaxPendingEvents];
    private int _count;
    private double _lastPoll = double.NaN;
    private double _stamp;

    /// <summary>A poll that ended at <paramref name="seconds"/>: what it reports happened between the last poll and
    /// now, and is stamped with the middle of that stretch (the first poll, knowing no earlier one, with its own end).</summary>
    public void BeginPoll(double seconds)
    {
        _stamp = double.IsNaN(_lastPoll) || seconds < _lastPoll ? seconds : (_lastPoll + seconds) / 2;
        _lastPoll = seconds;
    }

    /// <summary>The poll queued a press of <paramref name="key"/>.</summary>
    public void Pressed(Key key)
    {
        int i = (int)key;
        // Down already: it was let go and pressed again within the poll.
        if (_down[i]) Add(key, false);
        Add(key, true);
        _down[i] = true;
    }

    /// <summary>At the end of the poll <paramref name="key"/> is <paramref name="down"/>: a change not seen as a
    /// queued press is a release (or a press the queue had no room for).</summary>
    public void Level(Key key, bool down)
    {
        int i = (int)key;
        if (_down[i] == down) return;
        _down[i] = down;
        Add(key, down);
    }

    /// <summary>A key event whose moment is known from elsewhere (a listener that saw it arrive); it is kept as it is.</summary>
    public void Stamped(Key key, bool down, double seconds)
    {
        int i = (int)key;
        _down[i] = down;
        if (_count == _pending.Length) DropOldest();
        _pending[_count++] = new KeyEvent(key, down, seconds);
    }

    public bool IsDown(Key key) => _down[(int)key];

    public bool PendingPress(Key key)
    {
        for (int i = 0; i < _count; i++)
            if (_pending[i].Key == key && _pending[i].Down) return true;
        return false;
    }

    /// <summary>Hands the events gathered since the last frame to <paramref name="state"/>, in order.</summary>
    public void Deliver(InputState state)
    {
        for (int i = 0; i < _count; i++) state.AddKeyEvent(_pending[i].Key, _pending[i].Down, _pending[i].Seconds);
        _count = 0;
    }

    private void Add(Key key, bool down)
    {
        if (_count == _pending.Length) DropOldest();
        _pending[_count++] = new KeyEvent(key, down, _stamp);
    }

    /// <summary>A frame held up for long: the oldest event gives way.</summary>
    private void DropOldest()
    {
        Array.Copy(_pending, 1, _pending, 0, _count - 1);
        _count--;
    }
}
