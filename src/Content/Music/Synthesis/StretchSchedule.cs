using System.Runtime.ExceptionServices;

namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// Who may synthesise which stretch of a song, and when a stretch of it is finished. Stretch <c>k</c> holds the notes
/// that start in it and writes into its own stretch and the next. The even stretches go first; an odd one waits for
/// the even ones on both sides, so every sample receives the notes of the even stretch, then those of the odd one, in
/// the same order on any number of cores. A stretch's samples are finished once it and the one before it are done,
/// and the stretches are taken in order within a window of <see cref="Window"/> stretches past the first unfinished
/// one, so the sends only ever hold that window of the song (<see cref="SendRing"/>).
/// Shared by the rendering thread and its helpers; every member takes the schedule's lock.
/// </summary>
internal sealed class StretchSchedule
{
    private readonly object _gate = new();
    private readonly bool[] _started, _done;
    private int _firstNotStarted;
    private int _finished;
    private int _inside;
    private bool _closed;
    private ExceptionDispatchInfo? _failure;

    public StretchSchedule(int stretches, int window)
    {
        // An odd stretch waits for the even one after it, which writes two stretches further on.
        ArgumentOutOfRangeException.ThrowIfLessThan(window, 3);
        Stretches = stretches;
        Window = window;
        _started = new bool[stretches];
        _done = new bool[stretches];
    }

    public int Stretches { get; }

    /// <summary>Stretches from the first unfinished one that may be written at once: what the sends hold.</summary>
    public int Window { get; }

    /// <summary>
    /// Lets a helper thread in; false once the render is over (a helper that started late does nothing).
    /// Every helper let in calls <see cref="Leave"/>.
    /// </summary>
    public bool Enter()
    {
        lock (_gate)
        {
            if (_closed) return false;
            _inside++;
            return true;
        }
    }

    public void Leave()
    {
        lock (_gate)
        {
            _inside--;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>A helper's next stretch, waiting until one may start; false when none is left to start or the render stopped.</summary>
    public bool TakeOrWait(out int stretch)
    {
        lock (_gate)
        {
            while (true)
            {
                if (_closed || _failure is not null || _firstNotStarted >= Stretches) { stretch = -1; return false; }
                if (TryPick(out stretch)) return true;
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>
    /// For the rendering thread: waits until the first unfinished stretch is finished (true, nothing taken) or another
    /// stretch may start (false, <paramref name="stretch"/> taken); rethrows a helper's failure.
    /// </summary>
    public bool NextIsFinishedOrTake(out int stretch)
    {
        lock (_gate)
        {
            while (true)
            {
                _failure?.Throw();
                if (IsFinished(_finished)) { stretch = -1; return true; }
                if (TryPick(out stretch)) return false;
                Monitor.Wait(_gate);
            }
        }
    }

    public void Done(int stretch)
    {
        lock (_gate)
        {
            _done[stretch] = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The rendering thread has processed the first unfinished stretch: the window moves on by one.</summary>
    public void Advance()
    {
        lock (_gate)
        {
            _finished++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Stretches finished and processed so far.</summary>
    public int Finished
    {
        get
        {
            lock (_gate) return _finished;
        }
    }

    public void Fail(Exception failure)
    {
        lock (_gate)
        {
            _failure ??= ExceptionDispatchInfo.Capture(failure);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Ends the render: no helper starts anything more, and this returns once none is still inside.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
            while (_inside > 0) Monitor.Wait(_gate);
        }
    }

    /// <summary>True once no note is to be added to stretch <paramref name="stretch"/> but the ones left alone.</summary>
    private bool IsFinished(int stretch) =>
        stretch < Stretches && _done[stretch] && (stretch == 0 || _done[stretch - 1]);

    private bool TryPick(out int stretch)
    {
        while (_firstNotStarted < Stretches && _started[_firstNotStarted]) _firstNotStarted++;
        // Stretch k writes into k and k + 1: both must lie in the window.
        for (int k = _firstNotStarted; k < Stretches && Math.Min(k + 1, Stretches - 1) < _finished + Window; k++)
        {
            if (_started[k]) continue;
            bool odd = (k & 1) == 1;
            if (odd && (!_done[k - 1] || (k + 1 < Stretches && !_done[k + 1]))) continue;
            _started[k] = true;
            stretch = k;
            return true;
        }
        stretch = -1;
        return false;
    }
}
