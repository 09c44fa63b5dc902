using Arrowbeat.Platform.Diagnostics;
using Raylib_cs;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// A sound held in memory as interleaved PCM: 32-bit float (a file decoded once by Raylib, a buffer handed
/// over), or 16-bit for the long sounds the game makes itself (a song's music, the menu's), which the mixer
/// plays as they are at half the memory. Freeing a clip stops every source that plays it.
/// </summary>
public sealed class AudioClip : IDisposable
{
    /// <summary>Full scale of a 16-bit sample.</summary>
    internal const float Pcm16Scale = 32767f;

    private float[] _samples;
    private short[]? _pcm16;

    private AudioClip(string name, float[] samples, short[]? pcm16, int channels, int sampleRate)
    {
        LiveTally.Note(LiveKind.AudioClip, this);
        Name = name;
        _samples = samples;
        _pcm16 = pcm16;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = (pcm16?.Length ?? samples.Length) / channels;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames { get; }
    public double LengthSeconds => (double)Frames / SampleRate;
    public float Length => (float)LengthSeconds;
    public bool IsFreed { get; private set; }

    /// <summary>True when the clip holds 16-bit samples.</summary>
    public bool Is16Bit => _pcm16 is not null;

    /// <summary>The samples as floats, interleaved by channel; empty once freed. A 16-bit clip makes a float copy
    /// at each call (tens of megabytes for a song), so analysis takes it once.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            if (_pcm16 is null) return _samples;
            var copy = new float[_pcm16.Length];
            for (int i = 0; i < copy.Length; i++) copy[i] = _pcm16[i] / Pcm16Scale;
            return copy;
        }
    }

    /// <summary>
    /// Copies the samples from frame <paramref name="fromFrame"/> on into <paramref name="destination"/>, as floats,
    /// as far as it holds or the clip goes (a stretch of a 16-bit song without a float copy of all of it); returns the
    /// frames copied.
    /// </summary>
    public long CopySamples(long fromFrame, Span<float> destination)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fromFrame);
        long frames = Math.Clamp(Frames - fromFrame, 0, destination.Length / Channels);
        if (frames == 0) return 0;
        int start = (int)(fromFrame * Channels), count = (int)(frames * Channels);
        if (_pcm16 is null) _samples.AsSpan(start, count).CopyTo(destination);
        else
        {
            var source = _pcm16.AsSpan(start, count);
            for (int i = 0; i < source.Length; i++) destination[i] = source[i] / Pcm16Scale;
        }
        return frames;
    }

    /// <summary>The float sample array itself, for the mixer (empty for a 16-bit clip): it keeps a freed clip's
    /// array only until its voice stops.</summary>
    internal float[] SampleArray => _samples;

    /// <summary>The 16-bit sample array itself, for the mixer; null for a float clip.</summary>
    internal short[]? Pcm16Array => _pcm16;

    /// <summary>Raised on the main thread when the clip is freed, so sources playing it can stop.</summary>
    internal event Action<AudioClip>? Freed;

    /// <summary>A clip over <paramref name="interleaved"/> (not copied: the caller hands the buffer over).</summary>
    public static AudioClip FromPcm(string name, float[] interleaved, int channels, int sampleRate)
    {
        Check(name, interleaved, channels, sampleRate);
        return new AudioClip(name, interleaved, null, channels, sampleRate);
    }

    private static void Check<T>(string name, T[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip's sample rate is 8000 to 192000 Hz.");
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"A {channels}-channel buffer holds a multiple of {channels} samples; '{name}' has {interleaved.Length}.", nameof(interleaved));
    }

    /// <summary>
    /// A 16-bit clip of <paramref name="interleaved"/> (-1 to 1; louder samples are held at full scale), for sounds
    /// long enough that their memory counts: the float buffer is not kept. Rounded to the nearest step, as a
    /// 16-bit file of the sound would be.
    /// </summary>
    public static AudioClip FromPcm16(string name, float[] interleaved, int channels, int sampleRate)
    {
        Check(name, interleaved, channels, sampleRate);
        var pcm = new short[interleaved.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(interleaved[i], -1f, 1f) * Pcm16Scale);
        return new AudioClip(name, [], pcm, channels, sampleRate);
    }

    /// <summary>A 16-bit clip over <paramref name="interleaved"/> (not copied: the caller hands the buffer over).</summary>
    public static AudioClip FromPcm16(string name, short[] interleaved, int channels, int sampleRate)
    {
        Check(name, interleaved, channels, sampleRate);
        return new AudioClip(name, [], interleaved, channels, sampleRate);
    }

    /// <summary>
    /// Decodes a WAV, OGG, MP3, QOA or FLAC file: FLAC with our own decoder (the Raylib build in use has
    /// none), the others with Raylib's. Throws <see cref="InvalidDataException"/> naming the file when it
    /// cannot be decoded, and <see cref="FileNotFoundException"/> when it is missing. Needs no sound device.
    /// </summary>
    public static unsafe AudioClip Load(string path, string? name = null)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The sound file '{path}' does not exist.", path);
        name ??= Path.GetFileNameWithoutExtension(path);
        if (Path.GetExtension(path).Equals(".flac", StringComparison.OrdinalIgnoreCase))
        {
            var flac = FlacDecoder.Decode(File.ReadAllBytes(path), path);
            if (flac.Samples.Length == 0) throw new InvalidDataException($"The FLAC file '{path}' holds no samples.");
            return FromPcm(name, flac.Samples, flac.Channels, flac.SampleRate);
        }
        Wave wave = Raylib.LoadWave(path);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleCount == 0)
                throw new InvalidDataException($"'{path}' is not a sound Raylib can decode (expected WAV, OGG, MP3 or QOA).");
            int channels = (int)wave.Channels;
            long count = (long)wave.SampleCount * channels;
            float* decoded = Raylib.LoadWaveSamples(wave);
            if (decoded == null) throw new InvalidDataException($"The samples of '{path}' could not be read.");
            try
            {
                var samples = new ReadOnlySpan<float>(decoded, checked((int)count)).ToArray();
                return FromPcm(name, samples, channels, (int)wave.SampleRate);
            }
            finally
            {
                Raylib.UnloadWaveSamples(decoded);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>Frees the samples; every source playing the clip stops. Idempotent.</summary>
    public void Dispose()
    {
        if (IsFreed) return;
        IsFreed = true;
        Freed?.Invoke(this);
        Freed = null;
        _samples = [];
        _pcm16 = null;
    }

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
