namespace Arrowbeat.Platform.Audio;

/// <summary>
/// Mixes every playing voice into one interleaved stereo float stream. <see cref="Render"/> runs on the audio
/// thread (or, for the virtual device, on the main thread between frames); it allocates nothing, takes no
/// lock, and learns what to play from each voice's request, which the main thread writes without waiting.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputChannels = 2;

    /// <summary>The mixing rate: that of the synthesised music, so it plays without resampling.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Voices available at once: music and voice tracks, previews and a handful of effect channels
    /// fit several times over.</summary>
    public const int DefaultVoiceCapacity = 64;

    /// <summary>A gain change is spread over one block rather than applied at a sample, so a volume step or
    /// a fade never clicks; at most this many frames, so a short block still reaches its target.</summary>
    private const int GainRampFrames = 256;

    private readonly VoiceSlot[] _slots;
    private readonly float[] _busGains = new float[Enum.GetValues<AudioBus>().Length];
    private float _masterGain = 1f;
    private long _mixedFrames;

    public AudioMixer(int sampleRate = DefaultSampleRate, int voiceCapacity = DefaultVoiceCapacity)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The mixing rate must be positive.");
        SampleRate = sampleRate;
        _slots = new VoiceSlot[voiceCapacity];
        for (int i = 0; i < voiceCapacity; i++) _slots[i] = new VoiceSlot(i);
        Array.Fill(_busGains, 1f);
    }

    public int SampleRate { get; }

    /// <summary>Frames mixed so far: the mixer's timeline, on which every voice mark is placed.</summary>
    public long MixedFrames => Volatile.Read(ref _mixedFrames);

    internal int VoiceCapacity => _slots.Length;

    internal VoiceSlot Slot(int index) => _slots[index];

    /// <summary>Loudness of everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => Volatile.Read(ref _masterGain);
        set => Volatile.Write(ref _masterGain, Math.Clamp(value, 0f, 1f));
    }

    public float GetBusVolume(AudioBus bus) => Volatile.Read(ref _busGains[(int)bus]);

    public void SetBusVolume(AudioBus bus, float volume) => Volatile.Write(ref _busGains[(int)bus], Math.Clamp(volume, 0f, 1f));

    /// <summary>Mixes the next <c>output.Length / 2</c> frames into <paramref name="output"/> (stereo, interleaved).</summary>
    public void Render(Span<float> output)
    {
        int frames = output.Length / OutputChannels;
        output.Clear();
        long blockStart = _mixedFrames;
        float master = Volatile.Read(ref _masterGain);
        for (int i = 0; i < _slots.Length; i++) RenderVoice(_slots[i], output, frames, blockStart, master);
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
        Volatile.Write(ref _mixedFrames, blockStart + frames);
    }

    private void RenderVoice(VoiceSlot slot, Span<float> output, int frames, long blockStart, float master)
    {
        if (slot.TryReadNewRequest(ref slot.AppliedSequence, out var request))
        {
            bool restart = request.Generation != slot.Live.Generation || request.Samples != slot.Live.Samples || request.Pcm16 != slot.Live.Pcm16
                || request.Flac != slot.Live.Flac;
            // A window that played other frames lets them go (the voice keeps its window for the next compressed sound).
            if (slot.Live.Window is { } previous && request.Flac != slot.Live.Flac) previous.Release();
            slot.Live = request;
            if (restart)
            {
                slot.PositionFrames = Math.Clamp(request.StartSeconds * request.SampleRate, 0, request.Frames);
                slot.CurrentGain = request.Volume;
            }
        }

        ref var live = ref slot.Live;
        bool playing = live.Playing && (live.Samples is { Length: > 0 } || live.Pcm16 is { Length: > 0 } || live.Window is not null) && slot.PositionFrames < live.Frames;
        slot.WriteMark(new VoiceMark
        {
            MixerFrame = blockStart,
            ClipSeconds = live.SampleRate > 0 ? slot.PositionFrames / live.SampleRate : 0,
            Generation = live.Generation,
            Playing = playing,
        });

        var ring = slot.Output;
        if (!playing)
        {
            if (ring is not null && (slot.OutputEnd != 0 || live.Samples is not null || live.Pcm16 is not null || live.Flac is not null)) WriteSilence(ring, blockStart, frames);
            slot.OutputEnd = blockStart + frames;
            return;
        }
        // A voice that plays has had a request, and its output ring came with the first one.
        var recent = ring!;

        float[] samples = live.Samples ?? [];
        short[]? pcm16 = live.Pcm16;
        FlacFrames? flac = live.Flac;
        FrameWindow? window = flac is null ? null : live.Window;
        int channels = live.Channels;
        long clipFrames = live.Frames;
        double step = (double)live.SampleRate / SampleRate;
        double position = slot.PositionFrames;
        float gain = slot.CurrentGain;
        float target = live.Volume;
        float busGain = GetBusVolume(live.Bus) * master;
        float gainStep = (target - gain) / Math.Min(frames, GainRampFrames);
        int written = 0;

        for (int f = 0; f < frames; f++)
        {
            if (position >= clipFrames)
            {
                if (!live.Loop) break;
                position -= clipFrames;
            }
            long index = (long)position;
            double fraction = position - index;
            long next = index + 1;
            if (next >= clipFrames) next = live.Loop ? 0 : index;
            long a = index * channels, b = next * channels;

            float left, right;
            if (window is not null)
            {
                // A compressed clip: the same samples as its 16-bit form, from the frames the voice has decoded. A frame
                // that cannot be decoded ends the sound.
                if (!window.Cover(flac!, index))
                {
                    position = clipFrames;
                    break;
                }
                var buffer = window.Buffer;
                int at = window.IndexOf(index);
                left = buffer[at] * Pcm16Step;
                right = channels > 1 ? buffer[at + 1] * Pcm16Step : left;
                if (fraction != 0)
                {
                    if (!window.Cover(flac!, next))
                    {
                        position = clipFrames;
                        break;
                    }
                    int to = window.IndexOf(next);
                    float nextLeft = buffer[to] * Pcm16Step;
                    right = channels > 1 ? Lerp(right, buffer[to + 1] * Pcm16Step, fraction) : Lerp(left, nextLeft, fraction);
                    left = Lerp(left, nextLeft, fraction);
                }
            }
            else if (pcm16 is null)
            {
                left = Lerp(samples[a], samples[b], fraction);
                right = channels > 1 ? Lerp(samples[a + 1], samples[b + 1], fraction) : left;
            }
            else
            {
                left = Lerp(pcm16[a] * Pcm16Step, pcm16[b] * Pcm16Step, fraction);
                right = channels > 1 ? Lerp(pcm16[a + 1] * Pcm16Step, pcm16[b + 1] * Pcm16Step, fraction) : left;
            }

            if (gain != target) gain = gainStep > 0 ? Math.Min(gain + gainStep, target) : Math.Max(gain + gainStep, target);
            left *= gain;
            right *= gain;
            recent[(int)((blockStart + f) % VoiceSlot.OutputCapacity)] = left;
            output[f * 2] += left * busGain;
            output[f * 2 + 1] += right * busGain;

            position += step;
            written++;
        }

        if (written < frames) WriteSilence(recent, blockStart + written, frames - written);
        // Wrap (or stop) here as well as in the loop, so that a clip ending on a block's last frame does
        // not begin the next block looking finished.
        if (position >= clipFrames) position = live.Loop ? position % clipFrames : clipFrames;
        slot.PositionFrames = position;
        slot.CurrentGain = gain;
        slot.OutputEnd = blockStart + frames;
    }

    private const float Pcm16Step = 1f / AudioClip.Pcm16Scale;

    private static float Lerp(float a, float b, double t) => t == 0 ? a : (float)(a + (b - a) * t);

    private static void WriteSilence(float[] ring, long from, int frames)
    {
        int n = Math.Min(frames, ring.Length);
        for (int i = 0; i < n; i++) ring[(int)((from + i) % VoiceSlot.OutputCapacity)] = 0f;
    }
}
