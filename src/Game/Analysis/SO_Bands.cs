/*
 * Keeps three parallel sets of curves: the raw recording, its smoothed version, and the set in
 * use, which playback and SO_Peaks read. Init creates all three, Add appends each sampled frame to
 * the raw and in-use sets, and OnChangeSmoothSettings overwrites the in-use set from one of the
 * other two before saving. Because smoothing leaves the raw set alone, the fall-off can be changed
 * and applied again without another recording. The raw and smoothed arrays must exist before any
 * smoothing or copying, through Init or UpgradeV2.
 */
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Analysis;

/// <summary>
/// A song's 12 bands over time, one curve per band, as recorded frame by frame; optionally smoothed by a
/// fall-off filter that follows every rise at once and lets a fall go only by a growing step.
/// </summary>
public sealed class SO_Bands : AnalysisRecord
{
    /// <summary>
    /// Change in value per recorded key, not per second, so it is negative: -0.4 falls fastest and
    /// -0.001 slowest.
    /// </summary>
    public const float MIN_INIT_SPEED = -0.4f, MAX_INIT_SPEED = -0.001f;
    public const float MIN_ACCELERATOR = 1.0f, MAX_ACCELERATOR = 2.0f;

    /// <summary>The fall-off a record made in code starts with: a full band falls silent in about half a second at 60 frames.</summary>
    public const float DefaultInitSpeed = -0.01f;

    public string audioSourceName = "";
    public float originalDuration;
    public float encodingProgress;
    public AnimationCurve[] bands = [];
    public bool smooth;
    public float initSpeed = DefaultInitSpeed;
    /// <summary>
    /// Multiplies the step after each limited fall. With -0.01 and 1.2, a band at 1 followed by
    /// silence reads 0.99, 0.978, 0.9636 and reaches 0 after about 17 keys.
    /// </summary>
    public float accelerator = 1.2f;
    public AnimationCurve[]? originalBands;
    public AnimationCurve[]? smoothedBands;

    /// <summary>
    /// Without a clip the duration is 0, which keeps encodingProgress at 0.
    /// </summary>
    public void Init(AudioSource audioSource, int numBands, bool smooth) =>
        Init(audioSource.Clip?.Name ?? "", audioSource.Clip?.Length ?? 0f, numBands, smooth);

    public void Init(string clipName, float clipLength, int numBands, bool smooth)
    {
        audioSourceName = clipName;
        originalDuration = clipLength;
        encodingProgress = 0;
        this.smooth = smooth;
        bands = NewCurves(numBands);
        originalBands = NewCurves(numBands);
        smoothedBands = NewCurves(numBands);
    }

    /// <summary>
    /// Expects at least one value per band, in band order.
    /// </summary>
    public void Add(float time, float[] values)
    {
        var original = originalBands ?? throw new InvalidOperationException("Init the band record before adding to it.");
        for (int i = 0; i < bands.Length; i++)
        {
            var key = new Keyframe(time, values[i]);
            original[i].AddKey(key);
            bands[i].AddKey(key);
        }
        float progress = originalDuration > 0 ? Math.Clamp(time / originalDuration, 0f, 1f) : 0f;
        // Progress only moves forward, so a playback time that jumps back does not undo it;
        // MasterBandsGenerator tests it after the song has stopped.
        encodingProgress = Math.Max(encodingProgress, progress);
    }

    public void Save() => OnChangeSmoothSettings();

    /// <summary>
    /// Must run after initSpeed, accelerator or smooth changes, since the curves in use are copies
    /// and do not follow those fields.
    /// </summary>
    public void OnChangeSmoothSettings()
    {
        if (smooth)
        {
            SmoothenBands();
            UseSmoothedBands();
        }
        else
        {
            UseOriginalBands();
        }
        SO_Utilities.Save(this);
    }

    public void SmoothenBands()
    {
        for (int i = 0; i < bands.Length; i++) SmoothenSingleBand(originalBands![i], smoothedBands![i]);
    }

    /// <summary>
    /// Writes one key per recorded key at the same time, which keeps both curves the same length,
    /// as DoubleBandsReady requires. With a negative step the result never drops below the
    /// recording.
    /// </summary>
    public void SmoothenSingleBand(AnimationCurve before, AnimationCurve after)
    {
        after.ClearKeys();
        if (before.Length == 0) return;
        after.AddKey(before[0]);
        if (before.Length < 2) return;
        float step = initSpeed;
        for (int k = 1; k < before.Length; k++)
        {
            // Compares with the last smoothed value, not the last recorded one, so a limited fall
            // carries on from where it had got to.
            float p = after[after.Length - 1].Value;
            float c = before[k].Value;
            if (p < c)
            {
                after.AddKey(before[k]);
                // A rise ends the fall, so the next one starts slowly again.
                step = initSpeed;
            }
            else if (p + step < c)
            {
                // The drop is smaller than the step allows, so the recorded value is taken as it
                // is; the step keeps the speed it has gained.
                after.AddKey(before[k]);
            }
            else
            {
                after.AddKey(new Keyframe(before[k].Time, p + step));
                step *= accelerator;
            }
        }
    }

    public void UseOriginalBands()
    {
        for (int i = 0; i < bands.Length; i++) Copy(originalBands![i], bands[i]);
    }

    public void UseSmoothedBands()
    {
        for (int i = 0; i < bands.Length; i++) Copy(smoothedBands![i], bands[i]);
    }

    /// <summary>
    /// The two curves must be different objects: the target is cleared first, so copying a curve
    /// onto itself would empty it.
    /// </summary>
    public static void Copy(AnimationCurve from, AnimationCurve to)
    {
        to.ClearKeys();
        for (int k = 0; k < from.Length; k++) to.AddKey(from[k]);
    }

    /// <summary>Whether the recorded and smoothed curves are both there and as long as the curves in use;
    /// when not, one log line per condition says which failed.</summary>
    public bool DoubleBandsReady()
    {
        const int n = SpectrumExtractor.NUM_BANDS;
        int inUse = bands.Length > 0 ? bands[0].Length : 0;
        bool originalExists = originalBands is not null;
        // Each flag includes the one before it, so index 0 is read only once the array is known to
        // hold 12 curves. Only the first band's length is compared.
        bool originalCount = originalExists && originalBands!.Length == n;
        bool originalLength = originalCount && bands.Length > 0 && originalBands![0].Length == inUse;
        bool smoothedExists = smoothedBands is not null;
        bool smoothedCount = smoothedExists && smoothedBands!.Length == n;
        bool smoothedLength = smoothedCount && bands.Length > 0 && smoothedBands![0].Length == inUse;
        bool hasKeys = inUse > 0;
        if (originalExists && originalCount && originalLength && smoothedExists && smoothedCount && smoothedLength && hasKeys) return true;

        SO_Utilities.Line("originalBands != null ? " + originalExists);
        if (originalExists)
        {
            SO_Utilities.Line("originalBands.Length == SpectrumExtractor.NUM_BANDS ? " + originalCount);
            if (originalBands!.Length > 0 && bands.Length > 0) SO_Utilities.Line("originalBands[0].length == bands[0].length ? " + originalLength);
        }
        SO_Utilities.Line("smoothedBands != null  ? " + smoothedExists);
        if (smoothedExists)
        {
            SO_Utilities.Line("smoothedBands.Length == SpectrumExtractor.NUM_BANDS ? " + smoothedCount);
            if (smoothedBands!.Length > 0 && bands.Length > 0) SO_Utilities.Line("smoothedBands[0].length == bands[0].length ? " + smoothedLength);
        }
        if (bands.Length > 0) SO_Utilities.Line("bands[0].length > 0 ? " + hasKeys);
        return false;
    }

    /// <summary>Gives a record that only has the curves in use its recorded and smoothed copies.</summary>
    public void UpgradeV2()
    {
        originalBands = NewCurves(bands.Length);
        smoothedBands = NewCurves(bands.Length);
        // The copies must be made before OnChangeSmoothSettings, which clears the curves in use
        // and refills them from these.
        for (int i = 0; i < bands.Length; i++)
        {
            Copy(bands[i], originalBands[i]);
            Copy(bands[i], smoothedBands[i]);
        }
        OnChangeSmoothSettings();
    }

    private static AnimationCurve[] NewCurves(int count)
    {
        var curves = new AnimationCurve[count];
        for (int i = 0; i < count; i++) curves[i] = new AnimationCurve();
        return curves;
    }
}
