namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// Builds a short sound effect from a few voices and drum hits, then brings it to a peak level: effects
/// are too short to be measured by loudness, so they are matched by their peaks instead.
/// </summary>
internal sealed class CueMaker
{
    private const int SampleRate = PcmBuffer.StandardSampleRate;

    private readonly float[] _left;
    private readonly float[] _right;
    private readonly float[] _scratch;

    public CueMaker(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds * SampleRate);
        _left = new float[frames];
        _right = new float[frames];
        _scratch = new float[frames];
    }

    /// <summary>A note of a preset at <paramref name="midi"/>, optionally gliding by <paramref name="glideSemitones"/> over its gate.</summary>
    public CueMaker Note(string preset, double at, double gate, int midi, double velocity = 1, double pan = 0, double glideSemitones = 0)
    {
        var voice = Presets.Get(preset);
        var start = (int)(at * SampleRate);
        var length = VoiceRenderer.Length(voice, gate, SampleRate, _left.Length - start);
        if (length <= 0) return this;
        var span = _scratch.AsSpan(0, length);
        if (glideSemitones == 0)
        {
            VoiceRenderer.Render(voice, Frequency(midi), gate, (float)velocity, SampleRate, span);
        }
        else
        {
            // A glide is a run of short slices, each a little higher or lower than the last.
            const int slices = 24;
            var slice = length / slices;
            for (var k = 0; k < slices; k++)
            {
                var part = span.Slice(k * slice, k == slices - 1 ? length - k * slice : slice);
                var fade = (float)(1 - k / (double)slices);
                VoiceRenderer.Render(voice with { amp = new Envelope(0.002, 0.01, 1, 0.005) }, Frequency(midi + glideSemitones * k / slices), part.Length / (double)SampleRate, (float)velocity * fade, SampleRate, part);
            }
        }
        return Add(span, start, pan);
    }

    public CueMaker Drum(Music.BandPart part, string kit, double at, double velocity = 1, double pan = 0, uint seed = 1)
    {
        var drums = DrumKit.Get(kit);
        var start = (int)(at * SampleRate);
        var length = Math.Min(_left.Length - start, (int)(DrumRenderer.Length(part, drums) * SampleRate));
        if (length <= 0) return this;
        var span = _scratch.AsSpan(0, length);
        DrumRenderer.Render(part, drums, (float)velocity, seed, SampleRate, span);
        return Add(span, start, pan);
    }

    /// <summary>The finished cue, its loudest sample at <paramref name="peakDb"/> dBFS.</summary>
    public PcmBuffer Finish(double peakDb)
    {
        var peak = 0f;
        for (var i = 0; i < _left.Length; i++) peak = Math.Max(peak, Math.Max(Math.Abs(_left[i]), Math.Abs(_right[i])));
        var gain = peak > 0 ? (float)(Math.Pow(10, peakDb / 20) / peak) : 0;
        var samples = new float[_left.Length * 2];
        for (var i = 0; i < _left.Length; i++)
        {
            samples[2 * i] = _left[i] * gain;
            samples[2 * i + 1] = _right[i] * gain;
        }
        return new PcmBuffer(samples, SampleRate);
    }

    private CueMaker Add(ReadOnlySpan<float> voice, int start, double pan)
    {
        var angle = (pan + 1) * Math.PI / 4;
        var l = (float)Math.Cos(angle);
        var r = (float)Math.Sin(angle);
        for (var i = 0; i < voice.Length; i++)
        {
            _left[start + i] += voice[i] * l;
            _right[start + i] += voice[i] * r;
        }
        return this;
    }

    private static double Frequency(double midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}
