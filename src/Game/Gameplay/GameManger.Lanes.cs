using System.Numerics;
using Arrowbeat.Cast;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

public sealed partial class GameManger
{
    private static readonly string[] s_pressNames = ["Button_Left", "Button_Down", "Button_Up", "Button_Right"];

    /// <summary>Raised after a press or lift handler accepted the event (lane, down, the song time it was judged at).</summary>
    public event Action<int, bool, double>? LaneInputAccepted;

    /// <summary>Raised after every hit, with its judgement.</summary>
    public event Action<Type_EffectText>? NoteHit;

    // The lane handlers of the lane buttons: a press made now, at this frame's song time.
    public void Button_Left() => PressLane(LaneLeft, SongTime);
    public void Button_Down() => PressLane(LaneDown, SongTime);
    public void Button_Up() => PressLane(LaneUp, SongTime);
    public void Button_Right() => PressLane(LaneRight, SongTime);

    public void Button_Left_Up() => LiftLane(LaneLeft, SongTime);
    public void Button_Down_Up() => LiftLane(LaneDown, SongTime);
    public void Button_Up_Up() => LiftLane(LaneUp, SongTime);
    public void Button_Right_Up() => LiftLane(LaneRight, SongTime);

    /// <summary>The press handler of <paramref name="lane"/> (0 left … 3 right), at this frame's song time.</summary>
    public void Press(int lane) => Press(lane, SongTime);

    /// <summary>The lift handler of <paramref name="lane"/> (0 left … 3 right), at this frame's song time.</summary>
    public void Lift(int lane) => Lift(lane, SongTime);

    /// <summary>A press of <paramref name="lane"/> made at <paramref name="songTime"/>: the hit is judged by where the note
    /// was at that moment of the song, whichever frame delivers the press.</summary>
    public void Press(int lane, double songTime) => PressLane(CheckedLane(lane), songTime);

    /// <summary>A lift of <paramref name="lane"/> made at <paramref name="songTime"/>.</summary>
    public void Lift(int lane, double songTime) => LiftLane(CheckedLane(lane), songTime);

    private static int CheckedLane(int lane) =>
        (uint)lane < LaneCount ? lane : throw new ArgumentOutOfRangeException(nameof(lane), lane, "Expected a lane from 0 (left) to 3 (right).");

    /// <summary>The receptor of <paramref name="lane"/>.</summary>
    public TargetArrow Receptor(int lane) => lane switch
    {
        LaneLeft => targetArrow_Left,
        LaneDown => targetArrow_Down,
        LaneUp => targetArrow_Up,
        LaneRight => targetArrow_Right,
        _ => throw new ArgumentOutOfRangeException(nameof(lane), lane, "Expected a lane from 0 (left) to 3 (right)."),
    };

    /// <summary>The lane button of <paramref name="lane"/>.</summary>
    public SceneObject LaneButton(int lane) => lane switch
    {
        LaneLeft => posLeft,
        LaneDown => posDown,
        LaneUp => posUp,
        LaneRight => posRight,
        _ => throw new ArgumentOutOfRangeException(nameof(lane), lane, "Expected a lane from 0 (left) to 3 (right)."),
    };

    private SpriteMask LaneMask(int lane) => lane switch
    {
        LaneLeft => spriteMaskLeft,
        LaneDown => spriteMaskDown,
        LaneUp => spriteMaskUp,
        _ => spriteMaskRight,
    };

    private void PressLane(int lane, double songTime)
    {
        if (!AreLanesLive) return;
        LaneButton(lane).Transform.LocalScale = new Vector3(valueScaleButton);
        Log.Info(s_pressNames[lane]);
        var receptor = Receptor(lane);
        receptor.Button_Down();
        if (receptor.NoteForPressAt(songTime) is not null)
        {
            LaneMask(lane).Enabled = true;
            receptor.DestroyObjCollision(songTime);
            playerController.SetAnim(PlayerPoses.ForLane(lane));
        }
        else
        {
            PlayMissSound();
            IncreaseFail();
            CheckFailGame(true);
        }
        LaneInputAccepted?.Invoke(lane, true, songTime);
    }

    private void LiftLane(int lane, double songTime)
    {
        if (!AreLanesLive) return;
        LaneButton(lane).Transform.LocalScale = Vector3.One;
        LaneMask(lane).Enabled = false;
        var receptor = Receptor(lane);
        receptor.Button_Down_Up();
        if (lane == LaneRight) Log.Info("Button_Right_Up");

        // Letting go costs a miss exactly when a hit note that must be held through is still inside.
        if (receptor.IsHoldingLongNote())
        {
            PlayMissSound();
            IncreaseFail();
            CheckFailGame(true);
        }
        else if (receptor.listNote.Count > 0 && receptor.listNote[^1].idNote != receptor.idScore)
        {
            receptor.idScore = receptor.idObjCur;
        }
        playerController.SetAnimUp(PlayerPoses.ForLane(lane));
        LaneInputAccepted?.Invoke(lane, false, songTime);
    }

    private static void PlayMissSound()
    {
        if (ObjectPooling.soundManager is { } sound) sound.PlaySoundFX(sound.missNote1, false);
    }

    internal void ReportHit(Type_EffectText judgement) => NoteHit?.Invoke(judgement);
}
