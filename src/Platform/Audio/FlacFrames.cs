namespace Arrowbeat.Platform.Audio;

/// <summary>
/// A 16-bit FLAC stream held in memory with where each of its frames starts: the sound of a compressed clip, about a
/// third of its 16-bit samples for the game's music. Every frame but the last holds <see cref="BlockSize"/> sample
/// frames, so the frame holding a sample is found by a division, and each frame decodes on its own.
/// <see cref="Stream"/> is a whole FLAC file: written to disk as it is, any FLAC reader plays it.
/// </summary>
public sealed class FlacFrames
{
    private readonly int[] _offsets;

    internal FlacFrames(byte[] stream, int[] offsets, int blockSize, long frames, int channels, int sampleRate)
    {
        Bytes = stream;
        _offsets = offsets;
        BlockSize = blockSize;
        Frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The stream's bytes: marker, metadata and frames.</summary>
    public ReadOnlyMemory<byte> Stream => Bytes;

    /// <summary>Sample frames (one sample per channel each) in the whole stream.</summary>
    public long Frames { get; }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames in every FLAC frame but the last.</summary>
    public int BlockSize { get; }

    /// <summary>FLAC frames in the stream.</summary>
    public int FrameCount => _offsets.Length - 1;

    internal byte[] Bytes { get; }

    /// <summary>What every frame shares, for the decoder.</summary>
    internal FlacDecoder.StreamShape Shape { get; init; } = null!;

    /// <summary>The byte frame <paramref name="frame"/> starts at; one past the last frame, the stream's end.</summary>
    internal int OffsetOf(int frame) => _offsets[frame];

    internal int EndOf(int frame) => _offsets[frame + 1];

    /// <summary>The first sample frame of FLAC frame <paramref name="frame"/>.</summary>
    internal long StartOf(int frame) => (long)frame * BlockSize;

    internal int LengthOf(int frame) => (int)Math.Min(BlockSize, Frames - StartOf(frame));

    /// <summary>The FLAC frame holding sample frame <paramref name="sample"/>.</summary>
    internal int FrameOf(long sample) => (int)(sample / BlockSize);
}
