using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// Turns a device's coarse reports ("this many frames consumed, at this moment", one per device period of
/// 5–20 ms) into a clock precise to a fraction of a millisecond: between reports it runs on the monotonic
/// timer at the nominal rate; each report measures how far it has drifted, and the error is worked off by
/// running a little fast or slow, so the clock never jumps and never runs backwards while reports flow.
/// Reports come from the audio thread, reads from the main thread; neither waits for the other.
/// </summary>
public sealed class SmoothedDeviceClock
{
    /// <summary>An error larger than this is a restart or an underrun, not drift: the clock jumps to the
    /// report rather than taking seconds to catch up. Far above any period's jitter.</summary>
    public const double SnapSeconds = 0.1;

    /// <summary>How long a measured drift takes to be worked off: long enough that the jitter of one
    /// report barely moves the clock, short enough that real drift never builds up.</summary>
    public const double CorrectionSeconds = 0.5;

    /// <summary>The most the clock runs fast or slow while correcting (0.5 %): far below what an ear or an eye
    /// notices in the music or the notes.</summary>
    public const double MaxSlew = 0.005;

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

    // main thread only
    private long _seenReports;
    private double _anchorFrames;
    private double _anchorTime;
    private double _runRate;
    private double _lastRead;

    public SmoothedDeviceClock(IClock clock, double framesPerSecond)
    {
        _clock = clock;
        _rate = framesPerSecond;
        _runRate = framesPerSecond;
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

        if (_seenReports == 0)
        {
            _anchorFrames = frames;
            _anchorTime = reportTime;
            _runRate = _rate;
        }
        else if (count != _seenReports)
        {
            double predicted = _anchorFrames + (reportTime - _anchorTime) * _runRate;
            double error = frames - predicted;
            if (Math.Abs(error) > SnapSeconds * _rate)
            {
                _anchorFrames = frames;
                _anchorTime = reportTime;
                _runRate = _rate;
            }
            else
            {
                // Re-anchor where the clock stands now, so the rate change cannot move it backwards.
                _anchorFrames = Math.Max(_lastRead, _anchorFrames + (now - _anchorTime) * _runRate);
                _anchorTime = now;
                _runRate = _rate * (1 + Math.Clamp(error / (CorrectionSeconds * _rate), -MaxSlew, MaxSlew));
            }
        }
        _seenReports = count;

        double value = _anchorFrames + (now - _anchorTime) * _runRate;
        value = Math.Min(value, frames + MaxExtrapolationSeconds * _rate);
        bool jumpedBack = value < _lastRead - SnapSeconds * _rate;
        // Never behind an earlier read, unless the device really restarted far behind it.
        _lastRead = jumpedBack ? value : Math.Max(value, _lastRead);
        return _lastRead;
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
