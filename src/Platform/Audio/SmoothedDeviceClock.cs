using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// Turns a device's coarse reports ("this many frames consumed, at this moment", one per device request, every
/// 5–25 ms, each a few milliseconds early or late) into a clock precise to a fraction of a millisecond.
/// The clock is a line at the nominal rate through the median of the last several seconds of reports: the
/// median averages their jitter away and ignores the burst of requests a sound server makes while it fills
/// its buffer at start. The window is long because a sound server's requests beat against its own period, so
/// the reports' lead over the line rises and falls in a sawtooth of a few seconds: a median over less than one
/// tooth wanders with its phase. Sliding the window follows the device's own drift from the system timer
/// (tens of parts per million). Between reports the clock runs on the monotonic timer along that line. When a
/// new report moves the line, the step is worked off gradually, so the clock never jumps and never runs
/// backwards while reports flow. Reports come from the audio thread, reads from the main thread; neither waits
/// for the other.
/// </summary>
public sealed class SmoothedDeviceClock
{
    /// <summary>Seconds of reports the line is placed by: longer than a sound server's sawtooth (a few seconds; over
    /// 2.5 s the clock wandered by ±1 ms with it, over 8 s by a few tenths), short enough that the device's drift
    /// (tens of parts per million) moves the line by a fraction of a millisecond.</summary>
    public const double FitWindowSeconds = 8;

    /// <summary>Room for the reports of the window at the shortest periods.</summary>
    public const int FitWindow = 2048;

    /// <summary>A report this far off the line is a restart or an underrun, not jitter: the fit starts over
    /// from it rather than taking seconds to catch up. Far above any period's jitter.</summary>
    public const double SnapSeconds = 0.1;

    /// <summary>A step of the line is worked off with this time constant: a step of a tenth of a millisecond
    /// (the usual one) bends the clock's rate by 0.02 %, which no ear or eye notices; the large step of a
    /// device settling in at start is gone within a second or two.</summary>
    public const double CorrectionSeconds = 0.5;

    /// <summary>Only steps up to this size are worked off; a larger one (a sound server settling its buffer
    /// at start) is taken at once, since working it off would bend the clock for seconds. A step back is
    /// then a pause of the clock, never a step backwards.</summary>
    public const double MaxWorkedOffSeconds = 0.005;

    /// <summary>With no new report for this long (a stalled or stopped device) the clock stops rather than
    /// running on into audio that was never played.</summary>
    public const double MaxExtrapolationSeconds = 0.1;

    private readonly IClock _clock;
    private readonly double _rate;

    // audio thread → main thread, under a sequence counter
    private int _reportSequence;
    private long _reportFrames;
    private double _reportTime;
    private long _reportCount;

    // main thread only: the reports in the window, the fitted line, and the step still being worked off
    private readonly double[] _times = new double[FitWindow];
    private readonly double[] _frames = new double[FitWindow];
    private int _windowCount;
    private int _windowNext;
    private long _seenReports;
    private readonly double[] _scratch = new double[FitWindow];
    private double _lineTime, _lineFrames;
    private double _offset;
    private double _lastReadTime;
    private double _lastRead;

    public SmoothedDeviceClock(IClock clock, double framesPerSecond)
    {
        _clock = clock;
        _rate = framesPerSecond;
    }

    public IClock Clock => _clock;

    /// <summary>Audio thread: <paramref name="frames"/> had been consumed at the current moment.</summary>
    public void Report(long frames)
    {
        double now = _clock.Seconds;
        Interlocked.Increment(ref _reportSequence);
        _reportFrames = frames;
        _reportTime = now;
        _reportCount++;
        Interlocked.Increment(ref _reportSequence);
    }

    /// <summary>The last report as it stands, in frames; 0 before the first.</summary>
    public double RawFrames => ReadReport(out long frames, out _, out _) ? frames : 0;

    /// <summary>Main thread: the smooth frame count now.</summary>
    public double Read()
    {
        if (!ReadReport(out long frames, out double reportTime, out long count)) return _lastRead;
        double now = _clock.Seconds;

        if (count != _seenReports)
        {
            _seenReports = count;
            bool far = _windowCount > 0 && Math.Abs(frames - Line(reportTime)) > SnapSeconds * _rate;
            if (far || _windowCount == 0)
            {
                _windowCount = 0;
                _windowNext = 0;
                _offset = 0;
            }
            double before = Line(now) + _offset;
            Add(reportTime, frames);
            Fit();
            // Keep the reading where it was; the step between the old line and the new is worked off below.
            if (!far && _seenReports > 1) _offset = before - Line(now);
        }

        double elapsed = Math.Max(0, now - _lastReadTime);
        double limit = MaxWorkedOffSeconds * _rate;
        _offset = Math.Clamp(_offset * Math.Exp(-elapsed / CorrectionSeconds), -limit, limit);
        _lastReadTime = now;

        double value = Math.Min(Line(now) + _offset, frames + MaxExtrapolationSeconds * _rate);
        bool restarted = value < _lastRead - SnapSeconds * _rate;
        // Never behind an earlier read, unless the device really restarted far behind it.
        _lastRead = restarted ? value : Math.Max(value, _lastRead);
        return _lastRead;
    }

    private double Line(double time) => _lineFrames + (time - _lineTime) * _rate;

    private void Add(double time, double frames)
    {
        _times[_windowNext] = time;
        _frames[_windowNext] = frames;
        _windowNext = (_windowNext + 1) % FitWindow;
        if (_windowCount < FitWindow) _windowCount++;
    }

    /// <summary>The line at the nominal rate through the median report of the window.</summary>
    private void Fit()
    {
        int newest = (_windowNext + FitWindow - 1) % FitWindow;
        _lineTime = _times[newest];
        int n = 0;
        for (int k = 0, i = newest; k < _windowCount; k++, i = (i + FitWindow - 1) % FitWindow)
        {
            if (_lineTime - _times[i] > FitWindowSeconds) break;
            _scratch[n++] = _frames[i] - (_times[i] - _lineTime) * _rate;
        }
        var lead = _scratch.AsSpan(0, n);
        lead.Sort();
        _lineFrames = n % 2 == 1 ? lead[n / 2] : (lead[n / 2 - 1] + lead[n / 2]) / 2;
    }

    private bool ReadReport(out long frames, out double time, out long count)
    {
        while (true)
        {
            int before = Volatile.Read(ref _reportSequence);
            if ((before & 1) != 0) { Thread.SpinWait(1); continue; }
            frames = _reportFrames;
            time = _reportTime;
            count = _reportCount;
            Interlocked.MemoryBarrier();
            if (Volatile.Read(ref _reportSequence) == before) return count > 0;
        }
    }
}
