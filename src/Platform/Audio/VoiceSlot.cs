namespace Arrowbeat.Platform.Audio;

/// <summary>
/// What the main thread wants one voice to do. Written whole by the main thread, read whole by the audio
/// thread; a new <see cref="Generation"/> means "start again from <see cref="StartSeconds"/>".
/// </summary>
internal struct VoiceRequest
{
    public float[]? Samples;
    /// <summary>The samples of a 16-bit clip (then <see cref="Samples"/> is empty).</summary>
    public short[]? Pcm16;
    /// <summary>The frames of a compressed clip, and the voice's window that decodes them (then <see cref="Samples"/> is empty).</summary>
    public FlacFrames? Flac;
    public FrameWindow? Window;
    public int Channels;
    public int SampleRate;
    public long Frames;
    public int Generation;
    public double StartSeconds;
    public bool Playing;
    public bool Loop;
    public float Volume;
    public AudioBus Bus;
}

/// <summary>Where one voice stood when the mixer began a block: the source of every position the game reads.</summary>
internal struct VoiceMark
{
    /// <summary>The mixer frame the block began at.</summary>
    public long MixerFrame;
    /// <summary>The clip position at that frame, seconds.</summary>
    public double ClipSeconds;
    public int Generation;
    public bool Playing;
}

/// <summary>
/// One voice of the mixer, shared by one main-thread <see cref="AudioSource"/> and the audio thread, without
/// locks: the request travels main → audio under a sequence counter (odd while written, so a reader that
/// sees it change reads again), the marks and the output travel audio → main the same way.
/// </summary>
internal sealed class VoiceSlot
{
    /// <summary>Marks kept per voice. At one mark per mixed block (5–20 ms) this spans well over the
    /// 100 ms or so a device may hold queued, so the block the listener is hearing is always found.</summary>
    public const int MarkCapacity = 64;

    /// <summary>Samples of recent output kept per voice for the spectrum: its 2048-sample window plus
    /// room for what the mixer has produced ahead of the listener.</summary>
    public const int OutputCapacity = 8192;

    private int _requestSequence;
    private VoiceRequest _request;

    private int _markSequence;
    private readonly VoiceMark[] _marks = new VoiceMark[MarkCapacity];
    private long _markCount;

    public VoiceSlot(int index) => Index = index;

    public int Index { get; }

    /// <summary>Channel 0 of this voice's output after its own volume, indexed by mixer frame modulo the capacity; made
    /// with the voice's first request, so that the many voices a game never plays at once hold none.</summary>
    public float[]? Output { get; private set; }

    /// <summary>The mixer frame one past the last sample written to <see cref="Output"/>.</summary>
    public long OutputEnd;

    // ---- audio thread's own state of the voice ----
    internal int AppliedSequence = -1;
    internal VoiceRequest Live;
    internal double PositionFrames;
    internal float CurrentGain;

    // ---- main thread → audio thread ----

    private FrameWindow? _window;

    /// <summary>Main thread: the voice's window for playing <paramref name="stream"/>, made (or made larger) when the
    /// one it has does not fit; the audio thread gets it with the request.</summary>
    public FrameWindow WindowFor(FlacFrames stream)
    {
        if (_window is null || !_window.Fits(stream))
            _window = new FrameWindow(Math.Max(stream.Channels, _window?.Channels ?? 0), Math.Max(stream.BlockSize, _window?.BlockSize ?? 0));
        return _window;
    }

    public void WriteRequest(in VoiceRequest request)
    {
        // Before the request is published: the audio thread writes a voice's output only once it has a request.
        Output ??= new float[OutputCapacity];
        Interlocked.Increment(ref _requestSequence);
        _request = request;
        Interlocked.Increment(ref _requestSequence);
    }

    /// <summary>Audio thread: the latest request if it changed since <paramref name="seenSequence"/>.</summary>
    public bool TryReadNewRequest(ref int seenSequence, out VoiceRequest request)
    {
        while (true)
        {
            int before = Volatile.Read(ref _requestSequence);
            if (before == seenSequence) { request = default; return false; }
            if ((before & 1) != 0) { Thread.SpinWait(1); continue; }
            request = _request;
            Interlocked.MemoryBarrier();
            if (Volatile.Read(ref _requestSequence) == before)
            {
                seenSequence = before;
                return true;
            }
        }
    }

    // ---- audio thread → main thread ----

    public void WriteMark(in VoiceMark mark)
    {
        Interlocked.Increment(ref _markSequence);
        _marks[(int)(_markCount % MarkCapacity)] = mark;
        Volatile.Write(ref _markCount, _markCount + 1);
        Interlocked.Increment(ref _markSequence);
    }

    /// <summary>
    /// Main thread: the newest mark of <paramref name="generation"/> that began at or before
    /// <paramref name="mixerFrame"/>; false when the mixer has not yet reached that generation there.
    /// </summary>
    public bool TryFindMark(int generation, double mixerFrame, out VoiceMark found)
    {
        while (true)
        {
            int before = Volatile.Read(ref _markSequence);
            if ((before & 1) != 0) { Thread.SpinWait(1); continue; }
            bool ok = Scan(generation, mixerFrame, out found);
            Interlocked.MemoryBarrier();
            if (Volatile.Read(ref _markSequence) == before) return ok;
        }
    }

    private bool Scan(int generation, double mixerFrame, out VoiceMark found)
    {
        long count = Volatile.Read(ref _markCount);
        long oldest = Math.Max(0, count - MarkCapacity);
        for (long i = count - 1; i >= oldest; i--)
        {
            ref readonly var mark = ref _marks[(int)(i % MarkCapacity)];
            if (mark.Generation != generation) break;
            if (mark.MixerFrame <= mixerFrame)
            {
                found = mark;
                return true;
            }
        }
        found = default;
        return false;
    }
}
