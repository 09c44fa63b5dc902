using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Analysis;

/// <summary>Twelve bars, one per band; a bar is full at <see cref="maxValue"/>.</summary>
public sealed class SpectrumVisualizer : Behaviour
{
    public Slider[] sliders = [];
    public float maxValue = 0.4f;
    public float[]? values;

    public void Show(float[] bands)
    {
        values ??= new float[sliders.Length];
        for (int i = 0; i < values.Length && i < bands.Length; i++) values[i] = bands[i] / maxValue;
        for (int i = 0; i < sliders.Length && i < values.Length; i++) sliders[i].SetValueWithoutNotify(values[i]);
    }
}

/// <summary>Twelve lamps that swell while their band peaks, each beside a slider showing the band's threshold.</summary>
public sealed class PeakVisualizer : Behaviour
{
    public static readonly Vector3 SCALE_NORMAL = new(1, 1, 1);
    public static readonly Vector3 SCALE_PEAK = new(1.5f, 1.5f, 1.5f);

    public UiRect[] elements = [];
    public Slider[] thresholds = [];

    public void Show(bool[] arePeaks, float[] thresholds)
    {
        for (int i = 0; i < elements.Length && i < arePeaks.Length; i++)
            elements[i].Transform.LocalScale = arePeaks[i] ? SCALE_PEAK : SCALE_NORMAL;
        for (int i = 0; i < this.thresholds.Length && i < thresholds.Length; i++)
            this.thresholds[i].SetValueWithoutNotify(thresholds[i]);
    }
}

/// <summary>One marker that is three times its size on the frame a note is reached.</summary>
public sealed class NoteVisualizer : Behaviour
{
    public static readonly Vector3 SCALE_NORMAL = new(1, 1, 1);
    public static readonly Vector3 SCALE_PEAK = new(3, 3, 3);

    public UiRect? note;

    public void Show(bool visible)
    {
        if (note is not null) note.Transform.LocalScale = visible ? SCALE_PEAK : SCALE_NORMAL;
    }
}
