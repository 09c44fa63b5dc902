using Arrowbeat.Charts;
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Physics;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Gameplay;

/// <summary>
/// A receptor: keeps the notes inside its area in two first-in first-out lists (player notes, opponent
/// notes), hits the oldest unhit player note on a press and settles the oldest entry of each list whenever
/// any note leaves. Its pulses are drawn only: the area itself never grows.
/// </summary>
public sealed class TargetArrow : Behaviour
{
    /// <summary>A hold up to this long may be let go without penalty; longer holds must be held through.</summary>
    public const float ShortHoldSeconds = 0.44f;

    /// <summary>Scale and seconds of the pulse when the player hits a note.</summary>
    public const float HitPulseScale = 2f, HitPulseSeconds = 0.1f;
    /// <summary>Scale and seconds of the pulse when an opponent note arrives.</summary>
    public const float OpponentPulseScale = 1.05f, OpponentPulseSeconds = 0.1f;

    public bool isCollision;
    /// <summary>The note that entered last; cleared when any note leaves.</summary>
    public ArrowMove? objCollision;
    public int idObjCur;
    /// <summary>The newest note that may be let go without penalty (kept for the record; the lift rule reads the list).</summary>
    public int idObjOld;
    /// <summary>The note for which the hit pulse last ran.</summary>
    public int idObjOldPress = -1;
    /// <summary>Noted when a lane is lifted; no further effect.</summary>
    public int idScore = -1;
    public Button? btnTarget;
    public Animator? anim;
    public int m_HashHighlightedPara;
    public int m_HashPressedPara;
    /// <summary>Where judgement popups appear.</summary>
    public SceneObject posEffectText = null!;
    public Note? dataNote;
    /// <summary>Notes the area's lists hold room for from the start: more than a dense lane has inside the area at
    /// once, so a burst of notes does not grow them mid-song.</summary>
    public const int NotesInAreaReserved = 32;
    /// <summary>Player notes inside the area, in order of entry.</summary>
    public List<ArrowMove> listNote = new(NotesInAreaReserved);
    /// <summary>Opponent notes inside the area, in order of entry.</summary>
    public List<ArrowMove> listNoteNotPress = new(NotesInAreaReserved);
    /// <summary>The hit effect shown at the receptor.</summary>
    public EffectPool EffectTrue = null!;

    /// <summary>The visible part that pulses; the receptor object (and its area) keeps its scale.</summary>
    public Transform pulse = null!;

    private BoxCollider2D _area = null!;
    private Sequence _pulse;
    private System.Numerics.Vector3 _restScale;

    protected override void OnCreate()
    {
        anim ??= GetComponent<Animator>();
        _area = GetComponent<BoxCollider2D>() ?? throw new InvalidOperationException($"The receptor '{Name}' needs a box area for notes to pass through.");
        m_HashHighlightedPara = Animator.HashOf("Highlighted");
        m_HashPressedPara = Animator.HashOf("Pressed");
        pulse ??= Transform;
        _restScale = pulse.LocalScale;
    }

    /// <summary>A note entered the area.</summary>
    public void SetCollision(ArrowMove arrowMove)
    {
        objCollision = arrowMove;
        idObjCur = arrowMove.idNote;
        if (arrowMove.HoldSeconds <= ShortHoldSeconds) idObjOld = idObjCur;
        isCollision = true;
        dataNote = arrowMove.dataNote;

        if (arrowMove.dataNote.mustPress)
        {
            arrowMove.seenByReceptor = true;
            if (!Contains(listNote, arrowMove.idNote)) Enqueue(listNote, arrowMove);
            return;
        }
        if (!Contains(listNoteNotPress, arrowMove.idNote)) Enqueue(listNoteNotPress, arrowMove);
        AnimNotPress();
        var game = GameManger.THIS!;
        game.baseEnemy?.SetAnim(EnemyPoses.ForLane(arrowMove.dataNote.noteData), arrowMove.HoldSeconds);
    }

    /// <summary>A note left the area: settles the oldest entry of each list, whichever note left.</summary>
    public void ExitCollision()
    {
        if (idObjOld < idObjCur) idObjOld = idObjCur;
        isCollision = false;
        var game = GameManger.THIS!;

        if (listNote.Count > 0 && listNote[0].dataNote.mustPress)
        {
            if (listNote[0].isPressed) game.IncrseScore();
            else
            {
                game.Stats.NoteMissed();
                game.IncreaseFail();
                game.CheckFailGame(true);
            }
            DequeueOldest(listNote);
        }
        if (listNoteNotPress.Count > 0)
        {
            if (listNoteNotPress.Count == 1) game.baseEnemy?.ChangeAnimUp();
            DequeueOldest(listNoteNotPress);
        }
        objCollision = null;
    }

    /// <summary>True when an unhit player note is inside the area, as the overlap world last saw it (a press asks
    /// <see cref="NoteForPressAt"/>, which goes by the song time of the press).</summary>
    public bool GetPress()
    {
        foreach (var note in listNote)
            if (!note.isPressed) return true;
        return false;
    }

    /// <summary>True when a hit player note whose hold must be held through is still inside: lifting now is a miss.</summary>
    public bool IsHoldingLongNote()
    {
        foreach (var note in listNote)
            if (note.isPressed && note.HoldSeconds > ShortHoldSeconds) return true;
        // A hold struck before the overlap world saw it enter (after a long frame) must be held through all the same.
        var inFlight = GameManger.THIS!.NotesInFlight;
        for (int i = 0; i < inFlight.Count; i++)
        {
            var note = inFlight[i];
            if (note.isPressed && !note.seenByReceptor && note.HoldSeconds > ShortHoldSeconds && CompareTag(note.LaneTag)) return true;
        }
        return false;
    }

    /// <summary>The hit of a press made now; see <see cref="DestroyObjCollision(double)"/>.</summary>
    public void DestroyObjCollision() => DestroyObjCollision(GameManger.THIS!.SongTime);

    /// <summary>The hit of a press made at <paramref name="songTime"/>: the note it strikes is marked hit and judged by
    /// its distance from the centre at that moment of the song. Nothing happens when the press strikes no note.</summary>
    public void DestroyObjCollision(double songTime)
    {
        var note = NoteForPressAt(songTime);
        if (note is null) return;

        var at = note.PositionAt(songTime);
        float d = GameManger.PlanarDistance(Transform.Position, at);
        note.MarkPressed(d);
        // Early while the note is still below the receptor's centre, late once past it.
        GameManger.THIS!.Stats.Hit(Judgement.FromDistance(d), (at.Y - Transform.Position.Y) / note.speedMove);
        EffectTrue.Show(Transform.Position);
        GetEffectPressTrue(d);
        AnimHighlight();
    }

    /// <summary>
    /// The note a press made at <paramref name="songTime"/> strikes: the oldest player note of this lane, neither
    /// hit nor already settled here, whose hit area is over the receptor at that moment. A press is judged against
    /// the song, not against what the overlap world saw at the last fixed step: when frames are long, or after a
    /// stall, the press still finds the notes where the song has them (a note it strikes before the overlap world
    /// sees it enter is scored as usual when it leaves).
    /// </summary>
    public ArrowMove? NoteForPressAt(double songTime)
    {
        var area = _area.WorldShape;
        // Notes in flight are in spawn order, so the first that fits is the oldest.
        var inFlight = GameManger.THIS!.NotesInFlight;
        for (int i = 0; i < inFlight.Count; i++)
        {
            var note = inFlight[i];
            if (note.isPressed || !note.dataNote.mustPress || !CompareTag(note.LaneTag)) continue;
            if (note.seenByReceptor && !listNote.Contains(note)) continue;
            if (note.AreaAt(songTime).Overlaps(area)) return note;
        }
        return null;
    }

    /// <summary>Shows the judgement popup for a hit at <paramref name="distance"/> world units from the centre.</summary>
    public void GetEffectPressTrue(float distance)
    {
        var game = GameManger.THIS!;
        var judgement = Judgement.FromDistance(distance);
        var popup = judgement switch
        {
            Type_EffectText.Sick => game.objSick,
            Type_EffectText.Good => game.objGood,
            Type_EffectText.Bad => game.objBad,
            _ => game.objShit,
        };
        popup.Show(posEffectText.Transform.Position);
        game.ReportHit(judgement);
    }

    /// <summary>The hit pulse, once per note.</summary>
    public void AnimHighlight()
    {
        if (idObjCur == idObjOldPress) return;
        idObjOldPress = idObjCur;
        Pulse(HitPulseScale, HitPulseSeconds);
    }

    /// <summary>The small pulse of an arriving opponent note.</summary>
    public void AnimNotPress() => Pulse(OpponentPulseScale, OpponentPulseSeconds);

    public void Button_Down() => anim?.SetBool(m_HashPressedPara, true);

    public void Button_Down_Up() => anim?.SetBool(m_HashPressedPara, false);

    protected override void OnOverlapEnd(Collider2D other)
    {
        // A note taken away while inside gets no hook of its own: its leaving is reported here instead.
        if (!other.IsLive && other.GetComponent<ArrowMove>() is { } note && CompareTag(note.LaneTag)) ExitCollision();
    }

    private void Pulse(float scale, float seconds)
    {
        // Scales are relative to the picture's resting size; only the picture grows, never the area.
        _pulse.Kill();
        pulse.LocalScale = _restScale;
        _pulse = Tweens.Sequence()
            .Append(pulse.ScaleTo(_restScale * scale, seconds))
            .Append(pulse.ScaleTo(_restScale, seconds));
    }

    private static void Enqueue(List<ArrowMove> queue, ArrowMove note)
    {
        queue.Add(note);
        note.queuedEntries++;
    }

    private static void DequeueOldest(List<ArrowMove> queue)
    {
        queue[0].queuedEntries--;
        queue.RemoveAt(0);
    }

    private static bool Contains(List<ArrowMove> list, int id)
    {
        foreach (var note in list)
            if (note.idNote == id) return true;
        return false;
    }
}
