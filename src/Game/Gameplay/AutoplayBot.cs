namespace Arrowbeat.Gameplay;

/// <summary>
/// Plays as a perfect player would, through the lanes' public handlers only. In each frame's input step it
/// looks at what the previous frame left: it presses a lane on the frame its oldest unhit note is closest to
/// the receptor's centre (the note moves on by one frame's travel before the next chance, so it presses once
/// the note is within half of that), and lifts once no hit note is left inside the receptor — after a hold's
/// tail has gone through.
/// </summary>
public sealed class AutoplayBot
{
    private readonly GameManger _game;
    private readonly LaneInput _lanes;

    public AutoplayBot(GameManger game, LaneInput lanes)
    {
        _game = game;
        _lanes = lanes;
    }

    /// <summary>One input step; <paramref name="frameSeconds"/> is the frame about to run.</summary>
    public void Act(float frameSeconds)
    {
        if (!_game.AreLanesLive) return;
        for (int lane = 0; lane < GameManger.LaneCount; lane++)
        {
            var receptor = _game.Receptor(lane);
            bool down = _lanes.IsHeldBy(lane, LaneSource.Bot);
            if (down && !HoldsHitNote(receptor)) _lanes.Lift(lane, LaneSource.Bot);

            var next = OldestUnhit(receptor);
            if (next is null || !IsClosestNow(receptor, next, frameSeconds)) continue;
            // A tap still inside may be let go at once to strike the next note of the same lane.
            if (_lanes.IsHeldBy(lane, LaneSource.Bot)) _lanes.Lift(lane, LaneSource.Bot);
            _lanes.Press(lane, LaneSource.Bot);
        }
    }

    /// <summary>True when pressing now is judged nearer the centre than pressing one frame later.</summary>
    public static bool IsClosestNow(TargetArrow receptor, ArrowMove note, float frameSeconds)
    {
        float below = receptor.Transform.Position.Y - note.Transform.Position.Y;
        float step = note.speedMove * frameSeconds * note.Engine.Time.TimeScale;
        return below <= step * 0.5f;
    }

    private static bool HoldsHitNote(TargetArrow receptor)
    {
        foreach (var note in receptor.listNote)
            if (note.isPressed) return true;
        return false;
    }

    private static ArrowMove? OldestUnhit(TargetArrow receptor)
    {
        foreach (var note in receptor.listNote)
            if (!note.isPressed) return note;
        return null;
    }
}
