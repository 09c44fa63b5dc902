using Arrowbeat.Platform.Animation;
using Arrowbeat.State;

namespace Arrowbeat.Analysis;

/// <summary>
/// Note times (seconds, ascending) made from a peak record at a tempo: the base band's peaks more than a
/// beat apart form the skeleton, the other bands' peaks fill in wherever a beat of room stands on both
/// sides, and long gaps can be filled with notes a beat apart.
/// </summary>
public sealed class SO_Notes : AnalysisRecord
{
    public const int MIN_BPM = 30, MAX_BPM = 300;

    /// <summary>Stands before the first note while the other bands merge in, so the cursor always has a note behind it.</summary>
    private const float Sentinel = -1000f;

    public SO_Peaks? peaksData;
    public List<float> notes = [];
    public int baseBand = 2;
    public int bpm = 90;
    public bool fillTheGap;
    public float minInterval = 1;
    public float avgInterval;
    public AnimationCurve? notesGraph;

    private readonly List<float> _sorted = [];

    public void Init(SO_Peaks peaksData)
    {
        this.peaksData = peaksData;
        notes = [];
    }

    public void Invalidate() => OnChangeBpm();

    public void OnChangeBpm()
    {
        if (peaksData is null)
        {
            SO_Utilities.Error("You need to call Init method first");
            return;
        }
        minInterval = 60f / bpm;
        notes.Clear();
        notes.Add(Sentinel);

        FilterAndSortPeaks(peaksData.peaks[baseBand], _sorted);
        float last = 0;
        foreach (float t in _sorted)
        {
            if (t - last > minInterval)
            {
                notes.Add(t);
                last = t;
            }
        }
        avgInterval = 0;

        for (int band = 0; band < peaksData.peaks.Length; band++)
        {
            if (band == baseBand) continue;
            FilterAndSortPeaks(peaksData.peaks[band], _sorted);
            MergeBand(_sorted);
        }

        notes.RemoveAt(0);
        if (fillTheGap) FillTheGapByMinInterval();
        SO_Utilities.Save(this);
    }

    /// <summary>One forward pass: a peak becomes a note where it lies at least a beat from the notes on both sides.</summary>
    private void MergeBand(List<float> peakTimes)
    {
        int cursor = 0;
        foreach (float t in peakTimes)
        {
            while (cursor < notes.Count && notes[cursor] < t) cursor++;
            if (cursor < notes.Count)
            {
                if (notes[cursor] - t < minInterval) continue;
                if (cursor > 0 && t - notes[cursor - 1] < minInterval) continue;
                notes.Insert(cursor, t);
            }
            else
            {
                if (t - notes[^1] < minInterval) continue;
                notes.Add(t);
                cursor = notes.Count - 1;
            }
        }
    }

    public static void FilterAndSortPeaks(AnimationCurve peakCurve, List<float> sortedPeaks)
    {
        sortedPeaks.Clear();
        for (int k = 0; k < peakCurve.Length; k++)
            if (peakCurve[k].Value >= 1) sortedPeaks.Add(peakCurve[k].Time);
        sortedPeaks.Sort();
    }

    public void FillTheGap() => FillTheGapByMinInterval();

    /// <summary>Before every note, as many notes a beat apart as fit after the note before it (time 0 for the first) with a beat to spare.</summary>
    public void FillTheGapByMinInterval()
    {
        float m = minInterval;
        if (!(m > 0)) return;
        for (int i = notes.Count - 1; i >= 0; i--)
        {
            float p = i > 0 ? notes[i - 1] : 0f;
            int k = (int)Math.Floor((notes[i] - p - m) / m);
            for (int j = k; j >= 1; j--) notes.Insert(i, p + j * m);
        }
    }

    public void CalculateGraph()
    {
        if (notesGraph is null) notesGraph = new AnimationCurve();
        else notesGraph.ClearKeys();
        foreach (float t in notes)
        {
            notesGraph.AddKey(ConstantKey.NewPeakKey(t));
            notesGraph.AddKey(ConstantKey.NewMuteKey(t + minInterval * 0.5f));
        }
    }

    public AnimationCurve? GetCalculatedGraph() => notesGraph;
    public float GetMinInterval() => minInterval;
    public float GetBaseAvgInterval() => avgInterval;
}
