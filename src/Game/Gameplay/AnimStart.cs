using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>The count-in's voices: the animation calls one event at each of its 3, 2, 1 and Go frames.</summary>
public sealed class AnimStart : Behaviour
{
    public void Event_3() => Say(ObjectPooling.soundManager?.intro3);

    public void Event_2() => Say(ObjectPooling.soundManager?.intro2);

    public void Event_1() => Say(ObjectPooling.soundManager?.intro1);

    public void Event_Go() => Say(ObjectPooling.soundManager?.introGo);

    private static void Say(AudioClip? clip) => ObjectPooling.soundManager?.PlaySoundFX(clip, false);
}
