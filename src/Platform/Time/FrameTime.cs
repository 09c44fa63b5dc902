namespace Arrowbeat.Platform.Time;

/// <summary>
/// The engine's view of time for one frame: scaled game time (stops at time scale 0),
/// unscaled time (interface animations, real-time waits) and the fixed step.
/// </summary>
public sealed class FrameTime
{
    /// <summary>A long hitch is not replayed in full: scaled time advances at most this much per frame,
    /// so fixed steps cannot spiral after a stall.</summary>
    public const double MaximumDeltaTime = 1.0 / 3.0;

    /// <summary>Fifty fixed steps a second: an object moving a few units a second advances a small fraction of a
    /// unit-sized collider per step, so no overlap is stepped over, at a cost of about one step per frame.</summary>
    public const double DefaultFixedDeltaTime = 0.02;

    /// <summary>Slack when deciding whether a fixed step is due: accumulated frame times carry rounding error,
    /// and without it 0.02 s steps at 50 fps would drift into a step missed now and then.</summary>
    private const double FixedStepTolerance = 1e-9;

    private double _timeScale = 1.0;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Time of the fixed step being run (or of the last one, outside the fixed phase).</summary>
    public double FixedTime { get; private set; }
    public float FixedDeltaTime { get; set; } = (float)DefaultFixedDeltaTime;
    public long FrameCount { get; private set; }
    /// <summary>The engine's real clock when the current frame began: the moment <see cref="Time"/> stands for.</summary>
    public double FrameStartRealSeconds { get; internal set; }
    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool InFixedStep { get; internal set; }

    /// <summary>Fixed steps the current frame runs (known when the frame begins).</summary>
    public int FixedStepsThisFrame { get; private set; }

    /// <summary>Which of the frame's fixed steps is running, from 1; 0 before the first.</summary>
    public int FixedStepIndex { get; private set; }

    public float TimeScale
    {
        get => (float)_timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    private double _fixedAccumulator;

    /// <summary>Starts a frame that lasted <paramref name="unscaledSeconds"/> of real time.</summary>
    internal void BeginFrame(double unscaledSeconds)
    {
        if (unscaledSeconds < 0) unscaledSeconds = 0;
        UnscaledDeltaTime = (float)unscaledSeconds;
        UnscaledTime += unscaledSeconds;
        double scaled = Math.Min(unscaledSeconds, MaximumDeltaTime) * _timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
        _fixedAccumulator += scaled;
        FrameCount++;
        FixedStepIndex = 0;
        FixedStepsThisFrame = 0;
        for (double left = _fixedAccumulator; left + FixedStepTolerance >= FixedDeltaTime; left -= FixedDeltaTime) FixedStepsThisFrame++;
    }

    /// <summary>True while another fixed step is due this frame; advances the fixed clock.</summary>
    internal bool TryTakeFixedStep()
    {
        if (_fixedAccumulator + FixedStepTolerance < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        FixedStepIndex++;
        return true;
    }
}
