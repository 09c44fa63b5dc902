using Arrowbeat.Content.Art.Text;
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Gameplay;

/// <summary>
/// The count-in: the painted "3", "2", "1", "Go!" one after another, each step calling its voice event on its
/// first frame. Each step pops in, settles, holds and fades with the art's four frames, so at speed 1 the four
/// cues fill the three seconds the count-in waits (a cue every 0.75 s); the scene's speed shortens it.
/// </summary>
public static class CountInAnimation
{
    public const string StateName = "CountIn";
    public static IReadOnlyList<string> Steps => TextArt.CountInSteps;
    public static readonly string[] Events = [nameof(AnimStart.Event_3), nameof(AnimStart.Event_2), nameof(AnimStart.Event_1), nameof(AnimStart.Event_Go)];

    /// <summary>Which of a step's painted frames each shown frame is: pop in, snap, hold the settled word, fade.</summary>
    private static readonly int[] StepFrames = [0, 1, 2, 2, 2, 2, 2, 2, 3];

    /// <summary>Frames per second at speed 1: every step's frames over its share of the three seconds.</summary>
    public static float FrameRate => Steps.Count * StepFrames.Length / GameManger.CountInSecondsAtSpeedOne;

    /// <summary>The first picture the count-in shows, for the overlay to hold before the animation runs.</summary>
    public static Sprite FirstFrame(GameplayArt art) => art.Get(TextArt.CountInName(Steps[0], StepFrames[0]));

    public static AnimatorController Controller(GameplayArt art)
    {
        var frames = new List<Sprite>(Steps.Count * StepFrames.Length);
        foreach (var step in Steps)
            foreach (int f in StepFrames) frames.Add(art.Get(TextArt.CountInName(step, f)));
        var clip = new SpriteClip(StateName, frames, FrameRate, loop: false);
        for (int i = 0; i < Events.Length; i++) clip.AddEvent(i * StepFrames.Length, Events[i]);
        var controller = new AnimatorController("Count-in");
        controller.DefaultState = controller.AddState(StateName, clip);
        return controller;
    }
}
