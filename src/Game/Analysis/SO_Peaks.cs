/*
 * Turns each band curve of an SO_Bands record into a curve of peak and mute keys, which SO_Notes
 * reads for note times and MasterPeaksVisualizer for display. Init sizes the per-band arrays, then
 * Invalidate detects every band, refreshes the totals and saves. Detection reads the curves in
 * use, so a change of smoothing reaches the peaks only when it is run again.
 */
using Arrowbeat.Platform.Animation;
using Arrowbeat.State;

namespace Arrowbeat.Analysis;

/// <summary>
/// Per band, the local maxima of a band record above the band's threshold, as a step curve: 1 from a peak's
/// time to the next key, 0 elsewhere.
/// </summary>
public sealed class SO_Peaks : AnalysisRecord
{
    public SO_Bands? bandsData;
    /// <summary>
    /// Not consulted by detection here; MasterPeaksVisualizer uses it in real-time mode.
    /// </summary>
    public bool[] enables = [];
    public float[] minPeakValues = [];
    public AnimationCurve[] peaks = [];
    public int[] countPeaks = [];
    public int totalPeaks;
    public int mostPeaksInABand;
    public int bandWithMostPeaks;

    public void Init(SO_Bands bandsData)
    {
        this.bandsData = bandsData;
        int n = bandsData.bands.Length;
        enables = Enumerable.Repeat(true, n).ToArray();
        minPeakValues = Enumerable.Repeat(PeakDetector.MIN_VALUE, n).ToArray();
        peaks = new AnimationCurve[n];
        for (int i = 0; i < n; i++) peaks[i] = new AnimationCurve();
        countPeaks = new int[n];
    }

    public void Invalidate()
    {
        if (!Ready()) return;
        for (int i = 0; i < peaks.Length; i++) DetectPeaksForBand(i);
        CountTotalPeaks();
        FindBandWithMostPeaks();
        SO_Utilities.Save(this);
    }

    /// <summary>
    /// Redetects one band; the total reuses the counts stored for the others.
    /// </summary>
    public void OnChangeMinPeakValueOfBand(int i)
    {
        if (!Ready()) return;
        DetectPeaksForBand(i);
        CountTotalPeaks();
        FindBandWithMostPeaks();
        SO_Utilities.Save(this);
    }

    public void DetectPeaksForBand(int i)
    {
        if (!Ready()) return;
        var band = bandsData!.bands[i];
        float threshold = minPeakValues[i];
        var curve = peaks[i];
        curve.ClearKeys();
        curve.AddKey(ConstantKey.NewMuteKey(0));
        bool rising = false, justPeaked = false;
        int count = 0;
        for (int k = 0; k < band.Length - 1; k++)
        {
            float v = band[k].Value, next = band[k + 1].Value;
            // A peak needs a rise followed by a value that is equal or lower. For 0.2, 0.5, 0.5,
            // 0.3 it falls on the first 0.5, and the flat part adds no second one.
            if (next > v)
            {
                rising = true;
            }
            else if (rising && v > threshold)
            {
                curve.AddKey(ConstantKey.NewPeakKey(band[k].Time));
                count++;
                justPeaked = true;
                rising = false;
                // Skips the mute step below, so the mute key lands on the next sample and the peak
                // lasts one sample interval.
                continue;
            }
            else
            {
                rising = false;
            }
            if (justPeaked)
            {
                curve.AddKey(ConstantKey.NewMuteKey(band[k].Time));
                justPeaked = false;
            }
        }
        countPeaks[i] = count;
        // Also closes a peak on the second-to-last key, which the loop leaves open. The last key
        // has no successor and cannot be a peak.
        if (band.Length > 0) curve.AddKey(ConstantKey.NewMuteKey(band[band.Length - 1].Time));
    }

    public void CountTotalPeaks() => totalPeaks = countPeaks.Sum();

    /// <summary>
    /// Ranks bands by the number of curve keys; on a tie the lowest index wins.
    /// </summary>
    public void FindBandWithMostPeaks()
    {
        int best = 0;
        for (int i = 1; i < peaks.Length; i++)
            if (peaks[i].Length > peaks[best].Length) best = i;
        bandWithMostPeaks = best;
        mostPeaksInABand = peaks.Length > 0 ? peaks[best].Length / 2 : 0;
    }

    public int GetTotalPeaks() => totalPeaks;
    public int GetBandWithMostPeaks() => bandWithMostPeaks;
    public int GetMostPeaksInABand() => mostPeaksInABand;

    private bool Ready()
    {
        if (bandsData is not null) return true;
        SO_Utilities.Error("You need to call Init method first");
        return false;
    }
}
