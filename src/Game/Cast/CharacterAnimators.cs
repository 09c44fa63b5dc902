using Arrowbeat.Art;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Platform.Animation;

namespace Arrowbeat.Cast;

/// <summary>
/// Builds a character's animator from its clips in the art: an idle loop, a singing state per lane driven
/// by "isLeft", "isDown", "isUp", "isRight", and for the player side four failure states picked by "isFail".
/// </summary>
public static class CharacterAnimators
{
    public const string Idle = PoseLibrary.Idle;
    public static readonly string[] LaneParameters = ["isLeft", "isDown", "isUp", "isRight"];
    public static readonly string[] LaneStates = [PoseLibrary.SingLeft, PoseLibrary.SingDown, PoseLibrary.SingUp, PoseLibrary.SingRight];
    public const string FailParameter = "isFail";

    /// <summary>The controller of character <paramref name="characterId"/> (an <c>ID_ENEMY</c> name).</summary>
    /// <param name="allClipsNow">False for a character that only stands (as on the home screen): its idle frames are
    /// read now and every other clip's frame only when it is first drawn, so that poses the screen never shows
    /// hold no memory.</param>
    public static AnimatorController Build(string characterId, bool playerSide, float pixelsPerUnit, bool allClipsNow = true)
    {
        var idleClip = CharacterArt.Animation(characterId, Idle);
        var clips = CharacterArt.Clips(characterId).ToDictionary(name => name, name =>
            name == Idle ? Clip(idleClip, pixelsPerUnit)
            : allClipsNow ? Clip(CharacterArt.Animation(characterId, name), pixelsPerUnit)
            : ReadOnFirstUse(characterId, name, idleClip.Frames[0], pixelsPerUnit), StringComparer.Ordinal);
        var controller = new AnimatorController(characterId);
        foreach (var lane in LaneParameters) controller.AddParameter(lane, AnimatorParameterType.Bool);
        // The player's failure pose is chosen by number; for everyone else "isFail" is a plain trigger.
        controller.AddParameter(FailParameter, playerSide ? AnimatorParameterType.Int : AnimatorParameterType.Trigger);

        var idle = controller.AddState(Idle, clips[Idle]);
        controller.DefaultState = idle;

        var singing = new AnimatorState[LaneStates.Length];
        for (int i = 0; i < singing.Length; i++) singing[i] = controller.AddState(LaneStates[i], clips[LaneStates[i]]);

        for (int i = 0; i < singing.Length; i++)
        {
            idle.AddTransition(singing[i]).When(ParameterTest.IsSet, LaneParameters[i]);
            // While two lanes are held the first one held keeps the pose; when it is let go the other takes over
            // without passing through idle.
            for (int j = 0; j < singing.Length; j++)
            {
                if (j == i) continue;
                singing[i].AddTransition(singing[j])
                    .When(ParameterTest.IsClear, LaneParameters[i])
                    .When(ParameterTest.IsSet, LaneParameters[j]);
            }
            singing[i].AddTransition(idle).When(ParameterTest.IsClear, LaneParameters[i]);
        }

        if (playerSide)
        {
            for (int pose = 1; pose <= PlayerController.FailurePoseCount; pose++)
            {
                string name = PoseLibrary.FailClip(pose);
                var fail = controller.AddState(name, clips[name]).AddBehaviour<Player_SingingFail_FMS>();
                controller.AddAnyStateTransition(fail).When(ParameterTest.Equals, FailParameter, pose);
                fail.AddTransition(idle).AfterExitTime(1f);
            }
        }
        controller.Validate();
        return controller;
    }

    private static SpriteClip Clip(ArtAnimation clip, float pixelsPerUnit) =>
        new(clip.Name, GameSprites.Frames(clip, pixelsPerUnit), clip.FramesPerSecond, clip.Loop);

    // Every frame of a character shares the size and pivot of its first idle frame.
    private static SpriteClip ReadOnFirstUse(string characterId, string clip, ArtFrame like, float pixelsPerUnit) =>
        new(clip, GameSprites.ReadOnFirstUse(clip, CharacterArt.FrameNames(characterId, clip), like, pixelsPerUnit),
            CharacterArt.FramesPerSecond(clip), loop: clip == Idle);
}
