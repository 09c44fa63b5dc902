using System.Numerics;
using Arrowbeat.Charts;
using Arrowbeat.Content.Tuning;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Physics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>
/// One moving note: rises from its lane button through its receptor at constant speed and reports entering
/// and leaving the receptor of its lane (by tag) to that receptor. A hold note trails a tail and has a hit
/// area that reaches down along it. The object goes back to its pool when its travel ends.
/// </summary>
public abstract class ArrowMove : Behaviour
{
    /// <summary>Scale of a note object unless the scene sets another.</summary>
    public const float DefaultScale = 0.5f;

    /// <summary>Drawn width of a tail in local units: a third of the head, so the head reads as the note.</summary>
    public const float TailWidth = 0.5f;

    public Type_Arrow type_Arrow;
    public Body2D rb2D = null!;
    public BoxCollider2D box2D = null!;
    /// <summary>The note head.</summary>
    public SpriteRenderer m_Sprite = null!;
    /// <summary>Serial number, unique per spawned note of a song.</summary>
    public int idNote;
    /// <summary>Travel speed in world units per second.</summary>
    public float speedMove;
    /// <summary>The hold tail.</summary>
    public SpriteRenderer sprTrail = null!;
    public Sprite? sprCanPress;
    public Sprite? sprCanNotPress;
    public Sprite? sprTailHold;
    public Sprite? sprTailNotClick;
    /// <summary>The cap that closes a hold tail at its far end, and its two looks.</summary>
    public SpriteRenderer? sprTrailEnd;
    public Sprite? sprTailEndHold;
    public Sprite? sprTailEndNotClick;
    /// <summary>The player has hit this note.</summary>
    public bool isPressed;
    /// <summary>Distance to the receptor at the hit.</summary>
    public float distancePress;
    /// <summary>This note closes a run of player notes; nothing else reads it.</summary>
    public bool endPhase;
    public Note dataNote = null!;

    // Declared by the design; no effect on behaviour.
    public bool isFlying;
    public bool isCollision;
    public float _lengthNote;

    /// <summary>Tail and hit-area shape; the scene sets it from the gameplay tuning.</summary>
    public HoldShape holdShape = new(0.22f, 0.22f, 10f, 1f, 1f);
    /// <summary>Hit area of a note without a tail, in local units.</summary>
    public Vector2 tapArea = new(1.8f, 3f);
    public float noteScale = DefaultScale;
    public float noteScaleRival13 = 0.66f;

    /// <summary>Drawing orders: player notes above opponent notes, each head above its tail.</summary>
    public const int PlayerTailOrder = -1, PlayerHeadOrder = 0, OpponentTailOrder = -5, OpponentHeadOrder = -3;

    private Action? _onTravelEnd;
    private Tween _travel;

    /// <summary>The tag of the receptors this lane kind reacts to.</summary>
    protected abstract string ReceptorTag { get; }

    /// <summary>The tag of this note's lane.</summary>
    internal string LaneTag => ReceptorTag;

    /// <summary>The pool this object returns to at the end of its travel (set by the pool).</summary>
    internal NotePool? Pool { get; set; }

    protected override void OnCreate()
    {
        rb2D = GetComponent<Body2D>()!;
        box2D = GetComponent<BoxCollider2D>()!;
        m_Sprite ??= GetComponent<SpriteRenderer>()!;
        _onTravelEnd = EndTravel;
        OnAwake();
    }

    /// <summary>Hook for lane kinds, run at creation after the parts are found.</summary>
    protected virtual void OnAwake() { }

    /// <summary>True when the current opponent's notes are drawn larger.</summary>
    public bool GetSizeArrow() => ObjectPooling.THIS?.idEnemy == ID_ENEMY.Rival13;

    /// <summary>Prepares and launches the note: look, tail, hit area, then a linear rise in scaled time.</summary>
    public void Move(float TimeMove, float _timeTrail, int idArrow, Note dataNote, bool endPhase)
    {
        this.endPhase = endPhase;
        this.dataNote = dataNote;
        Transform.LocalScale = new Vector3(GetSizeArrow() ? noteScaleRival13 : noteScale);

        bool player = dataNote.mustPress;
        m_Sprite.Sprite = player ? sprCanPress : sprCanNotPress;
        m_Sprite.Enabled = true;
        idNote = idArrow;
        isPressed = false;

        // Compared in double precision, so a hold of 440 ms or less stays a plain tap.
        double trail = (double)(_timeTrail - holdShape.trimSeconds);
        float L;
        if (trail <= holdShape.minimumTailSeconds)
        {
            sprTrail.Enabled = false;
            if (sprTrailEnd is not null) sprTrailEnd.Enabled = false;
            box2D.Size = tapArea;
            box2D.Offset = Vector2.Zero;
            L = 0f;
        }
        else
        {
            L = (float)trail;
            float g = L * holdShape.tailUnitsPerSecond;
            sprTrail.Enabled = true;
            box2D.Size = new Vector2(holdShape.areaWidth, g + holdShape.reachAboveHead);
            box2D.Offset = new Vector2(0f, holdShape.reachAboveHead * 0.5f - g * 0.5f);
            sprTrail.Size = new Vector2(TailWidth, g);
            sprTrail.Sprite = player ? sprTailHold : sprTailNotClick;
            if (sprTrailEnd is not null)
            {
                sprTrailEnd.Enabled = true;
                sprTrailEnd.Sprite = player ? sprTailEndHold : sprTailEndNotClick;
                sprTrailEnd.Transform.LocalPosition = new Vector3(0f, -g, 0f);
            }
        }

        var game = GameManger.THIS!;
        speedMove = game.distanceTwoArrow / TimeMove;
        Log.Info($"_timeTrail = {L}");

        float tail = holdShape.tailUnitsPerSecond * L;
        float y = Transform.Position.Y;
        float travel = player ? game.distanceTwoArrow + tail + game.distanceTwoArrowOffset : game.distanceTwoArrow + tail;
        sprTrail.SortingOrder = player ? PlayerTailOrder : OpponentTailOrder;
        if (sprTrailEnd is not null) sprTrailEnd.SortingOrder = sprTrail.SortingOrder;
        m_Sprite.SortingOrder = player ? PlayerHeadOrder : OpponentHeadOrder;

        _travel = Transform.MoveY(y + travel, travel / speedMove).SetEase(Ease.Linear).OnComplete(_onTravelEnd);
    }

    /// <summary>The hit: hides the head; the tail stays and the object keeps moving.</summary>
    internal void MarkPressed(float distance)
    {
        m_Sprite.Enabled = false;
        isPressed = true;
        distancePress = distance;
    }

    /// <summary>Seconds of hold in this note's chart entry.</summary>
    public float HoldSeconds => dataNote.sustainLength / 1000f;

    protected override void OnOverlapBegin(Collider2D other)
    {
        if (other.CompareTag(ReceptorTag) && other.GetComponent<TargetArrow>() is { } receptor) receptor.SetCollision(this);
    }

    protected override void OnOverlapEnd(Collider2D other)
    {
        if (other.CompareTag(ReceptorTag) && other.GetComponent<TargetArrow>() is { } receptor) receptor.ExitCollision();
    }

    private void EndTravel()
    {
        _travel = default;
        if (Pool is { } pool) pool.Release(this);
        else SceneObject.Destroy(SceneObject);
    }

    /// <summary>Called by the pool when the object is taken back: stops its travel.</summary>
    internal void ResetForPool()
    {
        _travel.Kill();
        _travel = default;
        isPressed = false;
    }
}

/// <summary>A note of the left lane.</summary>
public sealed class ArrowMove_Left : ArrowMove
{
    protected override string ReceptorTag => ObjectTag.tag_Left;
}

/// <summary>A note of the down lane.</summary>
public sealed class ArrowMove_Down : ArrowMove
{
    protected override string ReceptorTag => ObjectTag.tag_Down;
}

/// <summary>A note of the up lane.</summary>
public sealed class ArrowMove_Up : ArrowMove
{
    protected override string ReceptorTag => ObjectTag.tag_Up;
}

/// <summary>A note of the right lane.</summary>
public sealed class ArrowMove_Right : ArrowMove
{
    protected override string ReceptorTag => ObjectTag.tag_Right;
}
