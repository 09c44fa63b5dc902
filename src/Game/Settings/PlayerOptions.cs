using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Settings;

/// <summary>
/// The player's settings as the running game uses them (an engine service): read from the settings file once,
/// changed by the settings screen, applied at once (volumes, frame-rate limit, full screen, FPS counter) and
/// written back to the file with each change. Gameplay reads the offsets, keys and presentation from here when
/// a song starts.
/// </summary>
public sealed class PlayerOptions
{
    public const string SaveNoticeKey = "settings-save";

    private readonly Engine _engine;
    private readonly SettingsFile? _file;
    private Key[] _keys;

    private PlayerOptions(Engine engine, SettingsFile? file)
    {
        _engine = engine;
        _file = file;
        Player = file?.Get<PlayerSettings>() ?? new PlayerSettings();
        Audio = file?.Get<AudioSettings>() ?? new AudioSettings();
        Display = file?.Get<DisplaySettings>() ?? new DisplaySettings();
        _keys = Player.Keys();
        if (RaylibHost.Of(engine) is { } host) host.FullscreenChanged += OnHostFullscreen;
    }

    /// <summary>The running game's options, made from the settings file on first use.</summary>
    public static PlayerOptions Of(Engine engine) => engine.Services.GetOrAdd(engine, static e => new PlayerOptions(e, e.Services.Get<SettingsFile>()));

    public PlayerSettings Player { get; private set; }
    public AudioSettings Audio { get; private set; }
    public DisplaySettings Display { get; private set; }

    /// <summary>The lane keys, left to right (the same array until the bindings change).</summary>
    public IReadOnlyList<Key> LaneKeys => _keys;

    public double AudioOffsetSeconds => Player.AudioOffsetMs / 1000.0;
    public double VisualOffsetSeconds => Player.VisualOffsetMs / 1000.0;

    /// <summary>Takes <paramref name="next"/>, applies it and saves it.</summary>
    public void Change(PlayerSettings next)
    {
        if (next.Validate().FirstOrDefault() is { } problem) throw new ArgumentException(problem, nameof(next));
        Player = next;
        _keys = next.Keys();
        Apply();
        Save();
    }

    /// <summary>Takes the volumes of <paramref name="next"/>, heard at once, and saves them.</summary>
    public void Change(AudioSettings next)
    {
        if (next.Validate().FirstOrDefault() is { } problem) throw new ArgumentException(problem, nameof(next));
        Audio = next;
        Apply();
        Save();
    }

    public void ChangeFullscreen(bool fullscreen)
    {
        Display = Display with { Fullscreen = fullscreen };
        if (RaylibHost.Of(_engine) is { } host) host.Fullscreen = fullscreen;
        Save();
    }

    /// <summary>Puts the settings in force: bus volumes, the frame-rate limit and the FPS counter.</summary>
    public void Apply()
    {
        if (_engine.Services.Get<AudioEngine>() is { } audio)
        {
            audio.MasterVolume = Audio.MasterVolume;
            audio.MusicVolume = Audio.MusicVolume;
            audio.EffectsVolume = Audio.EffectsVolume;
        }
        _engine.Time.TargetFrameRate = Player.FrameRateLimit;
        if (RaylibHost.Of(_engine)?.Backend is { } backend) backend.ShowFps = Player.ShowFps;
    }

    /// <summary>F11 changed the window: the setting follows, so the next start opens the same way.</summary>
    private void OnHostFullscreen(bool fullscreen)
    {
        if (Display.Fullscreen == fullscreen) return;
        Display = Display with { Fullscreen = fullscreen };
        Save();
    }

    private void Save()
    {
        if (_file is null) return;
        _file.Set(Player);
        _file.Set(Audio);
        _file.Set(Display);
        try
        {
            _file.Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            NoticeBoard.Of(_engine).Post(new Notice(SaveNoticeKey, "Settings not saved",
                $"The settings file '{_file.FilePath}' could not be written ({ex.Message}); your changes hold until the game closes."));
        }
    }
}
