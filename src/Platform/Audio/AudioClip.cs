using Arrowbeat.Platform.Diagnostics;
using Raylib_cs;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// A sound held in memory: interleaved 32-bit float PCM (a file decoded once by Raylib, a buffer handed over),
/// 16-bit PCM (half the memory), or compressed: 16-bit samples held as FLAC frames (<see cref="FlacFrames"/>, about a
/// third of the 16-bit size for the game's music) that the mixer decodes a frame at a time as it reaches them, for
/// the long sounds the game makes itself (a song's music, the menu's). A compressed clip plays, copies and reads
/// exactly the samples of its 16-bit form. Freeing a clip stops every source that plays it.
/// </summary>
public sealed class AudioClip : IDisposable
{
    /// <summary>Full scale of a 16-bit sample.</summary>
    internal const float Pcm16Scale = 32767f;

    private float[] _samples;
    private short[]? _pcm16;
    private FlacFrames? _flac;

    private AudioClip(string name, float[] samples, short[]? pcm16, int channels, int sampleRate, FlacFrames? flac = null)
    {
        LiveTally.Note(LiveKind.AudioClip, this);
        Name = name;
        _samples = samples;
        _pcm16 = pcm16;
        _flac = flac;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = flac?.Frames ?? (pcm16?.Length ?? samples.Length) / channels;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames { get; }
    public double LengthSeconds => (double)Frames / SampleRate;
    public float Length => (float)LengthSeconds;
    public bool IsFreed { get; private set; }

    /// <summary>True when the clip holds 16-bit samples as they are.</summary>
    public bool Is16Bit => _pcm16 is not null;

    /// <summary>The FLAC frames of a compressed clip (a whole FLAC stream of its 16-bit samples); null for the others
    /// and once freed.</summary>
    public FlacFrames? Compressed => _flac;

    /// <summary>The samples as floats, interleaved by channel; empty once freed. A 16-bit or compressed clip makes a
    /// float copy at each call (tens of megabytes for a song), so analysis takes it once.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            if (_flac is not null)
            {
                var decoded = new float[Frames * Channels];
                CopySamples(0, decoded);
                return decoded;
            }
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
        if (_flac is not null)
        {
            CopyCompressed(_flac, fromFrame, frames, destination);
            return frames;
        }
        int start = (int)(fromFrame * Channels), count = (int)(frames * Channels);
        if (_pcm16 is null) _samples.AsSpan(start, count).CopyTo(destination);
        else
        {
            var source = _pcm16.AsSpan(start, count);
            for (int i = 0; i < source.Length; i++) destination[i] = source[i] / Pcm16Scale;
        }
        return frames;
    }

    /// <summary>Decodes the FLAC frames that hold sample frames <c>[fromFrame, fromFrame + frames)</c> into floats.</summary>
    private static void CopyCompressed(FlacFrames flac, long fromFrame, long frames, Span<float> destination)
    {
        var scratch = new FlacDecoder.FrameScratch(flac.Channels, flac.BlockSize);
        var block = new short[flac.BlockSize * flac.Channels];
        int channels = flac.Channels;
        long end = fromFrame + frames;
        for (int frame = flac.FrameOf(fromFrame); frame < flac.FrameCount && flac.StartOf(frame) < end; frame++)
        {
            int length = scratch.Decode(flac, frame, block, 0);
            long start = flac.StartOf(frame);
            long from = Math.Max(start, fromFrame), to = Math.Min(start + length, end);
            var source = block.AsSpan((int)(from - start) * channels, (int)(to - from) * channels);
            var target = destination.Slice((int)(from - fromFrame) * channels);
            for (int i = 0; i < source.Length; i++) target[i] = source[i] / Pcm16Scale;
        }
    }

    /// <summary>A 16-bit clip of this clip's samples as they are (a compressed clip decoded whole): for sounds short and
    /// frequent enough that decoding them at each play costs more than their memory.</summary>
    public AudioClip Uncompressed()
    {
        if (_flac is not { } flac) return _pcm16 is not null ? FromPcm16(Name, _pcm16.ToArray(), Channels, SampleRate) : FromPcm16(Name, _samples, Channels, SampleRate);
        var pcm = new short[flac.Frames * flac.Channels];
        var scratch = new FlacDecoder.FrameScratch(flac.Channels, flac.BlockSize);
        for (int frame = 0; frame < flac.FrameCount; frame++) scratch.Decode(flac, frame, pcm, (int)flac.StartOf(frame));
        return FromPcm16(Name, pcm, Channels, SampleRate);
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
        for (int i = 0; i < pcm.Length; i++) pcm[i] = FlacEncoder.ToPcm16(interleaved[i]);
        return new AudioClip(name, [], pcm, channels, sampleRate);
    }

    /// <summary>A 16-bit clip over <paramref name="interleaved"/> (not copied: the caller hands the buffer over).</summary>
    public static AudioClip FromPcm16(string name, short[] interleaved, int channels, int sampleRate)
    {
        Check(name, interleaved, channels, sampleRate);
        return new AudioClip(name, [], interleaved, channels, sampleRate);
    }

    /// <summary>
    /// A compressed clip of <paramref name="interleaved"/>: the samples <see cref="FromPcm16(string, float[], int, int)"/>
    /// would hold, encoded as FLAC frames (on several cores); the float buffer is not kept.
    /// </summary>
    public static AudioClip FromPcm16Compressed(string name, float[] interleaved, int channels, int sampleRate)
    {
        Check(name, interleaved, channels, sampleRate);
        return new AudioClip(name, [], null, channels, sampleRate, FlacEncoder.EncodePcm16(interleaved, channels, sampleRate));
    }

    /// <summary>A compressed clip of 16-bit samples, as <see cref="FromPcm16Compressed(string, float[], int, int)"/>.</summary>
    public static AudioClip FromPcm16Compressed(string name, short[] interleaved, int channels, int sampleRate)
    {
        Check(name, interleaved, channels, sampleRate);
        return new AudioClip(name, [], null, channels, sampleRate, FlacEncoder.EncodePcm16(interleaved, channels, sampleRate));
    }

    /// <summary>A compressed clip over the frames of a stream (<see cref="FlacDecoder.IndexFrames"/>), not copied.</summary>
    public static AudioClip FromCompressed(string name, FlacFrames frames)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(frames), frames.Channels, "A clip has 1 to 8 channels.");
        if (frames.SampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frames), frames.SampleRate, "A clip's sample rate is 8000 to 192000 Hz.");
        return new AudioClip(name, [], null, frames.Channels, frames.SampleRate, frames);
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
        _flac = null;
    }

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
