using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Shell;

namespace Arrowbeat.Scenes;

/// <summary>
/// The sound player object every scene that makes sounds carries: its effect channels, its menu-music source
/// and the shell's clips. Each scene brings its own, because a scene change destroys the last one's; the newest
/// registers itself when it starts.
/// </summary>
public static class SoundPlayerObject
{
    /// <summary>A sound player with <paramref name="effectChannels"/> channels; <paramref name="menuMusic"/> null
    /// leaves its music source empty (a scene with music of its own).</summary>
    public static SoundManager Build(ShellSounds? sounds, int effectChannels, AudioClip? menuMusic, Transform? parent = null)
    {
        var obj = new SceneObject("SoundManager", parent);
        var channels = new AudioSource[effectChannels];
        for (int i = 0; i < channels.Length; i++)
        {
            channels[i] = new SceneObject($"Effects {i + 1}", obj.Transform).AddComponent<AudioSource>();
            channels[i].Bus = AudioBus.Effects;
        }
        var music = new SceneObject("Menu Music", obj.Transform).AddComponent<AudioSource>();
        music.Bus = AudioBus.Music;
        music.Volume = 0f;
        music.Loop = true;
        music.Clip = menuMusic;
        return obj.AddComponent(new SoundManager
        {
            listFxSound = channels,
            audioSourceBg = music,
            intro1 = sounds?.Intro1,
            intro2 = sounds?.Intro2,
            intro3 = sounds?.Intro3,
            introGo = sounds?.IntroGo,
            missNote1 = sounds?.MissNote,
            tap_start = sounds?.TapStart,
            scrollmenu = sounds?.ScrollMenu,
            spin = sounds?.Spin,
        });
    }
}
