using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.State;

namespace Arrowbeat.Shell;

/// <summary>
/// The menu music and the short effects of every scene. Effects go to the first idle channel in priority
/// order and are dropped when every channel is busy; they never loop.
/// </summary>
public class SoundManager : Behaviour
{
    /// <summary>Seconds the menu music takes to fade in or out.</summary>
    public const float MusicFadeSeconds = 0.5f;
    /// <summary>Effect volume when the player never chose one.</summary>
    public const int DefaultEffectVolume = 1;

    /// <summary>The effect channels, in priority order.</summary>
    public AudioSource[] listFxSound = [];
    public AudioClip? intro1;
    public AudioClip? intro2;
    public AudioClip? intro3;
    public AudioClip? introGo;
    public AudioClip? missNote1;
    public AudioClip? tap_start;
    public AudioClip? scrollmenu;
    public AudioClip? spin;
    /// <summary>The menu music.</summary>
    public AudioSource? audioSourceBg;

    private Tween _musicFade;

    protected override void OnStart()
    {
        ObjectPooling.soundManager = this;
        OnSoundBg();
    }

    protected override void OnDestroyed()
    {
        // A scene change takes this player with its scene; nobody may go on playing through its dead channels.
        if (ReferenceEquals(ObjectPooling.soundManager, this)) ObjectPooling.soundManager = null;
    }

    public void OnSoundBg()
    {
        if (audioSourceBg is null) return;
        _musicFade.Kill();
        audioSourceBg.Loop = true;
        if (!audioSourceBg.IsPlaying) audioSourceBg.Play();
        _musicFade = audioSourceBg.FadeVolumeTo(1f, MusicFadeSeconds).BindTo(SceneObject);
    }

    public void OffSoundBg()
    {
        if (audioSourceBg is null) return;
        _musicFade.Kill();
        var source = audioSourceBg;
        _musicFade = source.FadeVolumeTo(0f, MusicFadeSeconds).BindTo(SceneObject).OnComplete(source.Stop);
    }

    /// <summary>Plays <paramref name="clip"/> once on the first idle channel; <paramref name="isLoop"/> is ignored.</summary>
    public void PlaySoundFX(AudioClip? clip, bool isLoop)
    {
        _ = isLoop; // effects never loop
        if (clip is null) return;
        foreach (var channel in listFxSound)
        {
            if (channel.IsPlaying) continue;
            channel.Volume = StoredEffectVolume();
            channel.PlayOnce(clip);
            return;
        }
    }

    private int StoredEffectVolume() =>
        Engine.Services.Get<IPreferenceStore>()?.GetInt(nameof(TYPE_TOGGLE.SOUND), DefaultEffectVolume) ?? DefaultEffectVolume;
}
