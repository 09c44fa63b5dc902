namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// A small room: four damped feedback combs and two all-passes per side (the classic parallel-comb
/// design), the right side tuned a little apart from the left for width. Reads a mono send and adds
/// its wet stereo output into an interleaved buffer.
/// </summary>
internal sealed class Reverb
{
    /// <summary>Comb and all-pass lengths in samples at 44.1 kHz, mutually prime so their echoes do not pile up.</summary>
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];
    private const int StereoSpread = 23;

    /// <summary>How long the tail rings (comb feedback) and how quickly its highs fade (damping).</summary>
    private const float Feedback = 0.8f, Damping = 0.3f, AllPassFeedback = 0.5f;

    private const float WetGain = 0.22f;

    private readonly float[][] _combs;
    private readonly float[] _combFilter;
    private readonly int[] _combIndex;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassIndex;

    public Reverb(int sampleRate)
    {
        var scale = sampleRate / 44_100.0;
        _combs = new float[CombLengths.Length * 2][];
        for (var i = 0; i < _combs.Length; i++)
            _combs[i] = new float[(int)((CombLengths[i % CombLengths.Length] + (i >= CombLengths.Length ? StereoSpread : 0)) * scale)];
        _combFilter = new float[_combs.Length];
        _combIndex = new int[_combs.Length];
        _allPasses = new float[AllPassLengths.Length * 2][];
        for (var i = 0; i < _allPasses.Length; i++)
            _allPasses[i] = new float[(int)((AllPassLengths[i % AllPassLengths.Length] + (i >= AllPassLengths.Length ? StereoSpread : 0)) * scale)];
        _allPassIndex = new int[_allPasses.Length];
    }

    public void Clear()
    {
        foreach (var c in _combs) Array.Clear(c);
        foreach (var a in _allPasses) Array.Clear(a);
        Array.Clear(_combFilter);
        Array.Clear(_combIndex);
        Array.Clear(_allPassIndex);
    }

    /// <summary>Samples processed at a time: each comb runs through a block on its own, its state in registers.</summary>
    private const int Block = 2048;

    private readonly float[] _left = new float[Block], _right = new float[Block];

    /// <summary>Adds the room's answer to the next stretch of the send into <paramref name="interleaved"/>, going on from the last.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> interleaved)
    {
        for (int from = 0; from < send.Length; from += Block)
        {
            int count = Math.Min(Block, send.Length - from);
            ProcessBlock(send.Slice(from, count), interleaved.Slice(2 * from, 2 * count));
        }
    }

    private void ProcessBlock(ReadOnlySpan<float> send, Span<float> interleaved)
    {
        var half = CombLengths.Length;
        var left = _left.AsSpan(0, send.Length);
        var right = _right.AsSpan(0, send.Length);
        left.Clear();
        right.Clear();
        for (var c = 0; c < _combs.Length; c++)
        {
            var line = _combs[c];
            var i = _combIndex[c];
            var filter = _combFilter[c];
            var sum = c < half ? left : right;
            for (var n = 0; n < send.Length; n++)
            {
                var input = send[n] * 0.25f;
                var output = line[i];
                filter = output * (1 - Damping) + filter * Damping;
                line[i] = input + filter * Feedback;
                i = i + 1 == line.Length ? 0 : i + 1;
                sum[n] += output;
            }
            _combIndex[c] = i;
            _combFilter[c] = filter;
        }
        for (var n = 0; n < send.Length; n++)
        {
            interleaved[2 * n] += AllPass(0, AllPass(1, left[n])) * WetGain;
            interleaved[2 * n + 1] += AllPass(half / 2, AllPass(half / 2 + 1, right[n])) * WetGain;
        }
    }

    private float AllPass(int which, float input)
    {
        var line = _allPasses[which];
        var i = _allPassIndex[which];
        var delayed = line[i];
        line[i] = input + delayed * AllPassFeedback;
        _allPassIndex[which] = i + 1 == line.Length ? 0 : i + 1;
        return delayed - input;
    }
}
