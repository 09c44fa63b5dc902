namespace Arrowbeat.Platform.Audio;

/// <summary>
/// The stretch of a compressed clip one voice is playing: one FLAC frame decoded into a buffer of the voice's own, and
/// the last sample of the frame before it when that frame was the one decoded last, so that interpolating across a
/// frame boundary never decodes a frame twice. Made on the main thread, used by the audio thread alone; decoding a
/// frame allocates nothing.
/// </summary>
internal sealed class FrameWindow
{
    private readonly FlacDecoder.FrameScratch _scratch;
    private readonly short[] _buffer;
    private FlacFrames? _stream;
    private bool _failed;
    private int _frame = -1;
    /// <summary>The sample frames the buffer holds: <c>[_first, _end)</c>, <c>_first</c> at slot <c>_firstSlot</c>.</summary>
    private long _first, _end;
    private int _firstSlot;
    private int _stride;

    public FrameWindow(int channels, int blockSize)
    {
        _scratch = new FlacDecoder.FrameScratch(channels, blockSize);
        _buffer = new short[(blockSize + 1) * channels];
    }

    /// <summary>True when frames of <paramref name="stream"/> fit the buffers.</summary>
    public bool Fits(FlacFrames stream) => stream.Channels <= _scratch.Channels && stream.BlockSize <= _scratch.BlockSize;

    public int Channels => _scratch.Channels;
    public int BlockSize => _scratch.BlockSize;

    /// <summary>The decoded samples, interleaved; sample frame <c>s</c> starts at <see cref="IndexOf"/>.</summary>
    public short[] Buffer => _buffer;

    /// <summary>Where sample frame <paramref name="sample"/> starts in <see cref="Buffer"/>, once <see cref="Cover"/> holds it.</summary>
    public int IndexOf(long sample) => (int)(sample - _first + _firstSlot) * _stride;

    /// <summary>Forgets the stream (the voice has moved on to another sound or to none), so that the window, which the
    /// voice keeps, does not keep a song's frames alive after it.</summary>
    public void Release()
    {
        _scratch.Release();
        _stream = null;
        _frame = -1;
        _first = _end = 0;
    }

    /// <summary>
    /// Makes <see cref="Buffer"/> hold sample frame <paramref name="sample"/> of <paramref name="stream"/>, decoding its
    /// frame when it is not there. False when the sample is outside the stream or its frame cannot be decoded: a damaged
    /// stream then plays as silence (and is not decoded again) rather than stopping the sound of every other voice.
    /// </summary>
    public bool Cover(FlacFrames stream, long sample)
    {
        if (!ReferenceEquals(stream, _stream))
        {
            _stream = stream;
            _failed = false;
            _frame = -1;
            _first = _end = 0;
            _stride = stream.Channels;
        }
        if (sample >= _first && sample < _end) return true;
        if (_failed || sample < 0 || sample >= stream.Frames || !Fits(stream)) return false;

        int frame = stream.FrameOf(sample);
        bool keepTail = _frame >= 0 && frame == _frame + 1;
        if (keepTail) Array.Copy(_buffer, IndexOf(_end - 1), _buffer, 0, _stride);
        int length;
        try
        {
            length = _scratch.Decode(stream, frame, _buffer, 1);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IndexOutOfRangeException)
        {
            length = -1;
        }
        if (length != stream.LengthOf(frame))
        {
            _failed = true;
            _frame = -1;
            _first = _end = 0;
            return false;
        }
        long start = stream.StartOf(frame);
        _frame = frame;
        _first = keepTail ? start - 1 : start;
        _firstSlot = keepTail ? 0 : 1;
        _end = start + length;
        return true;
    }
}
