namespace Arrowbeat.Platform.Audio;

/// <summary>
/// A 16-bit FLAC stream held in memory with where each of its frames starts: the sound of a compressed clip, about a
/// third of its 16-bit samples for the game's music. Every frame but the last holds <see cref="BlockSize"/> sample
/// frames, so the frame holding a sample is found by a division, and each frame decodes on its own.
/// The stream is a whole FLAC file (<see cref="WriteTo"/>): written to disk as it is, any FLAC reader plays it.
/// </summary>
public sealed class FlacFrames
{
    private readonly byte[][] _chunks;
    private readonly int[] _chunkOf, _offsets, _ends;

    /// <param name="chunks">The stream's bytes in order, in one array (a file read whole) or several (pieces as encoded).</param>
    /// <param name="chunkOf">The chunk each FLAC frame lies in; <paramref name="offsets"/> and <paramref name="ends"/>
    /// are where it starts and ends there.</param>
    internal FlacFrames(byte[][] chunks, int[] chunkOf, int[] offsets, int[] ends, int blockSize, long frames, int channels, int sampleRate)
    {
        _chunks = chunks;
        _chunkOf = chunkOf;
        _offsets = offsets;
        _ends = ends;
        BlockSize = blockSize;
        Frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
        foreach (var chunk in chunks) Length += chunk.Length;
    }

    /// <summary>Bytes in the whole stream: marker, metadata and frames.</summary>
    public long Length { get; }

    /// <summary>Writes the whole stream (a FLAC file) to <paramref name="stream"/>, from the bytes held, without a copy.</summary>
    public void WriteTo(Stream stream)
    {
        foreach (var chunk in _chunks) stream.Write(chunk);
    }

    /// <summary>The whole stream in one new array.</summary>
    public byte[] ToArray()
    {
        using var memory = new MemoryStream(checked((int)Length));
        WriteTo(memory);
        return memory.ToArray();
    }

    /// <summary>Sample frames (one sample per channel each) in the whole stream.</summary>
    public long Frames { get; }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames in every FLAC frame but the last.</summary>
    public int BlockSize { get; }

    /// <summary>FLAC frames in the stream.</summary>
    public int FrameCount => _chunkOf.Length;

    /// <summary>What every frame shares, for the decoder.</summary>
    internal FlacDecoder.StreamShape Shape { get; init; } = null!;

    /// <summary>The array FLAC frame <paramref name="frame"/> lies in.</summary>
    internal byte[] ChunkOf(int frame) => _chunks[_chunkOf[frame]];

    /// <summary>Where frame <paramref name="frame"/> starts in <see cref="ChunkOf"/>.</summary>
    internal int OffsetOf(int frame) => _offsets[frame];

    internal int EndOf(int frame) => _ends[frame];

    /// <summary>The first sample frame of FLAC frame <paramref name="frame"/>.</summary>
    internal long StartOf(int frame) => (long)frame * BlockSize;

    internal int LengthOf(int frame) => (int)Math.Min(BlockSize, Frames - StartOf(frame));

    /// <summary>The FLAC frame holding sample frame <paramref name="sample"/>.</summary>
    internal int FrameOf(long sample) => (int)(sample / BlockSize);
}
