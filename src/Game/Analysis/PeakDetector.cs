namespace Arrowbeat.Analysis;

/// <summary>
/// Live peak test over the 12 bands, one call per frame: a band peaks on the first frame after its highest
/// value (the first one that does not rise), when that value exceeded the band's threshold.
/// </summary>
public sealed class PeakDetector
{
    public const int numBands = SpectrumExtractor.NUM_BANDS;
    public const float MIN_VALUE = 0.2f;

    public bool[] lastAreUp = new bool[numBands];
    public bool[] areUp = new bool[numBands];
    public bool[] arePeaks = new bool[numBands];
    public float[] lastBands = new float[numBands];

    /// <summary>Which bands peaked this frame; the same array every call. <paramref name="minValues"/> null means 0.2 for all.</summary>
    public bool[] ArePeaks(float[] bands, float[]? minValues)
    {
        for (int i = 0; i < numBands; i++)
        {
            arePeaks[i] = false;
            lastAreUp[i] = areUp[i];
            areUp[i] = lastBands[i] < bands[i];
            float threshold = minValues is null ? MIN_VALUE : minValues[i];
            if (!areUp[i] && lastAreUp[i] && threshold < lastBands[i]) arePeaks[i] = true;
            lastBands[i] = bands[i];
        }
        return arePeaks;
    }
}
