namespace Arrowbeat.Settings;

/// <summary>
/// Tapping along to a metronome to find the player's audio offset: a few clicks to count in, then
/// <see cref="Beats"/> clicks to tap to. Each tap is compared with the nearest click on the same clock that plays
/// them, and the median of those differences (robust to a tap or two that went astray) is proposed as the offset.
/// </summary>
public sealed class Calibration
{
    public const int CountInBeats = 4;
    public const int Beats = 16;
    public const double BeatSeconds = 0.5;
    /// <summary>Fewer taps than this say too little to propose anything.</summary>
    public const int MinimumTaps = 8;

    private readonly List<double> _offsets = [];

    /// <summary>Clock time of the first click (the count-in's first).</summary>
    public double FirstClickSeconds { get; init; } = 0.25;

    public double BeatTime(int beat) => FirstClickSeconds + beat * BeatSeconds;

    /// <summary>Clock time after the last click by which the run is over.</summary>
    public double EndSeconds => BeatTime(CountInBeats + Beats - 1) + BeatSeconds;

    public IReadOnlyList<double> OffsetsSeconds => _offsets;

    /// <summary>A tap at <paramref name="clockSeconds"/>: counted against the nearest of the sixteen clicks, within half a beat.</summary>
    public bool Tap(double clockSeconds)
    {
        int beat = (int)Math.Round((clockSeconds - FirstClickSeconds) / BeatSeconds);
        if (beat < CountInBeats || beat >= CountInBeats + Beats || _offsets.Count >= Beats) return false;
        _offsets.Add(clockSeconds - BeatTime(beat));
        return true;
    }

    /// <summary>The median tap offset in whole milliseconds (late positive), or null with fewer than <see cref="MinimumTaps"/> taps.</summary>
    public int? ProposedOffsetMs
    {
        get
        {
            if (_offsets.Count < MinimumTaps) return null;
            var sorted = _offsets.Order().ToArray();
            int n = sorted.Length;
            double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
            return Math.Clamp((int)Math.Round(median * 1000), -PlayerSettings.MaxOffsetMs, PlayerSettings.MaxOffsetMs);
        }
    }

    public void Reset() => _offsets.Clear();

    /// <summary>The metronome: the count-in clicks higher, then the clicks to tap to, as one mono clip's samples.</summary>
    public float[] RenderClicks(int sampleRate)
    {
        var samples = new float[(int)((EndSeconds + 0.5) * sampleRate)];
        for (int beat = 0; beat < CountInBeats + Beats; beat++)
        {
            double pitch = beat < CountInBeats ? 1760 : (beat - CountInBeats) % 4 == 0 ? 1320 : 880;
            int start = (int)Math.Round(BeatTime(beat) * sampleRate);
            int length = sampleRate / 25;
            for (int i = 0; i < length && start + i < samples.Length; i++)
            {
                double t = (double)i / sampleRate;
                // A sharp attack on the sample of the beat, so the click is heard where it is counted.
                samples[start + i] += (float)(0.8 * Math.Exp(-t * 90) * Math.Sin(2 * Math.PI * pitch * t));
            }
        }
        return samples;
    }
}
