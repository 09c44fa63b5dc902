using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// An audio player on a scene object: a clip, play, pause, resume, stop, play once, a volume and a loop
/// flag. <see cref="Time"/> is the position the listener hears, derived from the mixer's marks and the
/// device's clock: smooth to the frame, never running backwards while playing (a loop wraps), frozen
/// exactly while paused. Main thread only.
/// </summary>
public sealed class AudioSource : Component, IVolumeTarget
{
    private enum PlayState { Stopped, Playing, Paused, Ended }

    private AudioEngine? _audio;
    private VoiceSlot? _voice;
    private AudioClip? _clip;
    private PlayState _state;
    private int _generation;
    private double _startSeconds;
    private double _lastPosition;
    private float _volume = 1f;
    private bool _loop;
    private AudioBus _bus = AudioBus.Effects;
    private readonly Action<AudioClip> _onClipFreed;

    public AudioSource() => _onClipFreed = _ => Stop();

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_clip is not null) _clip.Freed -= _onClipFreed;
            _clip = value;
            if (_clip is not null) _clip.Freed += _onClipFreed;
            _state = PlayState.Stopped;
            _startSeconds = 0;
            Restart();
        }
    }

    /// <summary>Loudness from 0 to 1, applied smoothly by the mixer (fades step it every frame).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            Submit();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            Submit();
        }
    }

    /// <summary>Music or effects: which of the player's volume settings applies.</summary>
    public AudioBus Bus
    {
        get => _bus;
        set
        {
            if (value == _bus) return;
            _bus = value;
            Submit();
        }
    }

    /// <summary>False once the source is destroyed: its voice has gone back to the mixer.</summary>
    public bool IsPlaying => _voice is not null && State == PlayState.Playing;
    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>The playback position in seconds, as heard; settable to seek.</summary>
    public double Time
    {
        get => State switch
        {
            PlayState.Playing => ReadPosition(),
            PlayState.Ended => _clip?.LengthSeconds ?? 0,
            _ => _startSeconds,
        };
        set
        {
            double length = _clip?.LengthSeconds ?? 0;
            double t = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, length);
            if (_state == PlayState.Ended) _state = PlayState.Stopped;
            Reanchor(t);
        }
    }

    /// <summary>The position heard at <paramref name="realSeconds"/> on the engine's real clock, read from this frame's
    /// <see cref="Time"/> along the clock (an input event a little before the frame is timed this way). Not playing,
    /// it is <see cref="Time"/>; a moment before the clip started reads below 0, and a loop is not wrapped.</summary>
    public double TimeAt(double realSeconds)
    {
        double now = Time;
        if (!IsPlaying || _audio is null) return now;
        return now + (realSeconds - _audio.HeardAtSeconds);
    }

    /// <summary>Plays the clip from the start (or from the position set while stopped). A destroyed source
    /// has no voice left to play on and stays silent.</summary>
    public void Play()
    {
        if (_clip is null || _clip.IsFreed || _voice is null) return;
        double from = _state is PlayState.Stopped ? _startSeconds : 0;
        _state = PlayState.Playing;
        Reanchor(from);
    }

    /// <summary>Plays <paramref name="clip"/> once from its start on this source, not looped.</summary>
    public void PlayOnce(AudioClip? clip)
    {
        if (clip is null || clip.IsFreed || _voice is null) return;
        Clip = clip;
        _loop = false;
        Play();
    }

    /// <summary>Freezes the position at what is heard now; <see cref="Resume"/> goes on from exactly there.</summary>
    public void Pause()
    {
        if (State != PlayState.Playing) return;
        double heard = ReadPosition();
        _state = PlayState.Paused;
        Reanchor(heard);
    }

    public void Resume()
    {
        if (_state != PlayState.Paused || _voice is null) return;
        _state = PlayState.Playing;
        Reanchor(_startSeconds);
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        _state = PlayState.Stopped;
        Reanchor(0);
    }

    /// <summary>1024 magnitudes of what this source played last, channel 0, Blackman-Harris window.</summary>
    public void GetSpectrum(Span<float> magnitudes)
    {
        var audio = Audio;
        audio.Spectrum.Analyze(Voice, audio.HeardFrame, magnitudes);
    }

    internal override void OnAttached()
    {
        _audio = AudioEngine.Of(SceneObject.Engine);
        _voice = _audio.AcquireVoice();
        _generation = _audio.NextGeneration();
        Submit();
    }

    internal override void OnDetached()
    {
        if (_clip is not null) _clip.Freed -= _onClipFreed;
        if (_voice is null || _audio is null) return;
        _state = PlayState.Stopped;
        _generation = _audio.NextGeneration();
        _voice.WriteRequest(new VoiceRequest { Generation = _generation });
        _audio.ReleaseVoice(_voice);
        _voice = null;
    }

    private AudioEngine Audio => _audio ?? throw new InvalidOperationException("This audio source is not on a scene object.");
    private VoiceSlot Voice => _voice ?? throw new InvalidOperationException("This audio source is not on a scene object, or was destroyed.");

    /// <summary>The state, noticing a play-once that has been heard to its end.</summary>
    private PlayState State
    {
        get
        {
            if (_state == PlayState.Playing && !_loop && _clip is not null && ReadPosition() >= _clip.LengthSeconds) _state = PlayState.Ended;
            return _state;
        }
    }

    /// <summary>Starts a new stretch of playback (or of standing still) at <paramref name="seconds"/>.</summary>
    private void Reanchor(double seconds)
    {
        _startSeconds = seconds;
        _lastPosition = seconds;
        Restart();
    }

    private void Restart()
    {
        if (_audio is not null) _generation = _audio.NextGeneration();
        Submit();
    }

    private void Submit()
    {
        if (_voice is null) return;
        var clip = _clip is { IsFreed: false } c ? c : null;
        _voice.WriteRequest(new VoiceRequest
        {
            Samples = clip?.SampleArray,
            Pcm16 = clip?.Pcm16Array,
            Flac = clip?.Compressed,
            Window = clip?.Compressed is { } flac ? _voice.WindowFor(flac) : null,
            Channels = clip?.Channels ?? 1,
            SampleRate = clip?.SampleRate ?? Audio.SampleRate,
            Frames = clip?.Frames ?? 0,
            Generation = _generation,
            StartSeconds = _startSeconds,
            Playing = _state == PlayState.Playing && clip is not null,
            Loop = _loop,
            Volume = _volume,
            Bus = _bus,
        });
    }

    /// <summary>Where the listener is in the clip: the mark of the block being heard, plus the time since.</summary>
    private double ReadPosition()
    {
        if (_voice is null || _audio is null || _clip is null) return _startSeconds;
        double length = _clip.LengthSeconds;
        double heard = _audio.HeardFrame;
        double position = _startSeconds;
        if (_voice.TryFindMark(_generation, heard, out var mark))
            position = mark.Playing ? mark.ClipSeconds + (heard - mark.MixerFrame) / _audio.SampleRate : mark.ClipSeconds;

        if (_loop && length > 0)
        {
            position %= length;
            // A step back of under half the clip is the clock's jitter, not the loop wrapping.
            if (position < _lastPosition && _lastPosition - position < length / 2) position = _lastPosition;
        }
        else
        {
            position = Math.Min(Math.Max(position, _lastPosition), length);
        }
        _lastPosition = position;
        return position;
    }
}
