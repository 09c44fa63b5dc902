/*
 * Tweens an audio track's volume from its current level to a target.
 */
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Gameplay;

/// <summary>Volume fades of the song's tracks.</summary>
internal static class TrackFade
{
    /// <summary>
    /// The start volume is read once, at the call; the setter then writes each tweened value.
    /// </summary>
    public static Tween FadeTo(AudioSource track, float volume, float seconds) =>
        Tweens.To(track.Volume, volume, seconds, v => track.Volume = v).BindTo(track.SceneObject);
}
