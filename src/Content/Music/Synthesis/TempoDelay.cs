namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// A ping-pong echo on the dotted eighth, the delay that sits best against a straight beat: the send
/// bounces left, right, left, each time softer and darker.
/// </summary>
internal sealed class TempoDelay(int sampleRate)
{
    /// <summary>Longest echo the lines hold: a dotted eighth at 80 BPM is 0.56 s.</summary>
    private const double LongestSeconds = 1.0;

    private const float Feedback = 0.38f, WetGain = 0.3f;

    /// <summary>The echo's repeats lose their highs above this, like a tape echo.</summary>
    private const double DarkenHz = 3500;

    private readonly float[] _left = new float[(int)(LongestSeconds * sampleRate)];
    private readonly float[] _right = new float[(int)(LongestSeconds * sampleRate)];
    private int _length = 1, _index;
    private OnePole _tone;

    /// <summary>Silences the lines and sets the echo to the dotted eighth of a beat of <paramref name="beatSeconds"/>.</summary>
    public void Reset(double beatSeconds)
    {
        Array.Clear(_left);
        Array.Clear(_right);
        _length = Math.Min(_left.Length, (int)(beatSeconds * 0.75 * sampleRate));
        _index = 0;
        _tone = new OnePole();
        _tone.Tune(DarkenHz, sampleRate);
    }

    /// <summary>Plays the echo of the next stretch of the send into <paramref name="interleaved"/>, going on from the last.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> interleaved)
    {
        var i = _index;
        var length = _length;
        for (var n = 0; n < send.Length; n++)
        {
            var yl = _left[i];
            var yr = _right[i];
            _left[i] = send[n] + _tone.LowPass(yr) * Feedback;
            _right[i] = yl;
            i = i + 1 == length ? 0 : i + 1;
            interleaved[2 * n] += yl * WetGain;
            interleaved[2 * n + 1] += yr * WetGain;
        }
        _index = i;
    }
}
