using Arrowbeat.Content.Imaging;
using Arrowbeat.Platform.Animation;

namespace Arrowbeat.Gameplay;

/// <summary>
/// The count-in: "3", "2", "1", "GO!" one after another, each frame calling its voice event. At speed 1 the
/// four cues fill the three seconds the count-in waits (a cue every 0.75 s); the scene's speed shortens it.
/// </summary>
public static class CountInAnimation
{
    public const string StateName = "CountIn";
    public static readonly string[] Words = ["3", "2", "1", "GO!"];
    public static readonly string[] Events = [nameof(AnimStart.Event_3), nameof(AnimStart.Event_2), nameof(AnimStart.Event_1), nameof(AnimStart.Event_Go)];

    /// <summary>Frames per second at speed 1: four cues over the three seconds.</summary>
    public static float FrameRate => Words.Length / GameManger.CountInSecondsAtSpeedOne;

    public static AnimatorController Controller()
    {
        var frames = new Platform.Rendering.Sprite[Words.Length];
        for (int i = 0; i < Words.Length; i++)
            frames[i] = GameplayPictures.Word(Words[i], Rgba.White, i == Words.Length - 1 ? Rgba.Hex("#ffd23f") : Rgba.Hex("#7dfcff"));
        var clip = new SpriteClip(StateName, frames, FrameRate, loop: false);
        for (int i = 0; i < Events.Length; i++) clip.AddEvent(i, Events[i]);
        var controller = new AnimatorController("Count-in");
        controller.DefaultState = controller.AddState(StateName, clip);
        return controller;
    }
}
