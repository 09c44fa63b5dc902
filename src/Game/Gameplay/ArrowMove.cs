using System.Numerics;
using Arrowbeat.Charts;
using Arrowbeat.Content.Tuning;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Physics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>
/// One moving note: rises from its lane button through its receptor at constant speed and reports entering
/// and leaving the receptor of its lane (by tag) to that receptor. A hold note trails a tail and has a hit
/// area that reaches down along it. The object goes back to its pool when its travel ends.
/// <para>
/// Its place is a function of the song clock, not a sum of frame steps: it leaves its lane button at its
/// chart time less the spawn lead and is centred on the receptor the travel time later, so neither the frame
/// rate nor a stall can move it off its beat. The scene sets every note in flight to the song time once at the
/// start of each frame and again at each fixed step (<see cref="PlaceAt"/>).
/// </para>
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

    /// <summary>Its receptor has seen this player note enter; from then on that receptor's queue decides it.</summary>
    internal bool seenByReceptor;

    /// <summary>Receptor queue entries that still refer to this object; its pool keeps it out of play until none do.</summary>
    internal int queuedEntries;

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

    private float _startY;
    /// <summary>Song time at which the note leaves its lane button.</summary>
    private double _launchSongTime;
    /// <summary>Seconds from the lane button to the end of the travel.</summary>
    private float _travelSeconds;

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
        OnAwake();
    }

    /// <summary>Hook for lane kinds, run at creation after the parts are found.</summary>
    protected virtual void OnAwake() { }

    /// <summary>True when the current opponent's notes are drawn larger.</summary>
    public bool GetSizeArrow() => ObjectPooling.THIS?.idEnemy == ID_ENEMY.Rival13;

    /// <summary>Prepares and launches the note: look, tail, hit area, then a linear rise on the song clock.</summary>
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
        seenByReceptor = false;

        var game = GameManger.THIS!;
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
            // The tail is drawn at the note speed's stretch; the hit area above keeps the travel's length.
            float drawn = g * game.noteSpeedFactor;
            sprTrail.Size = new Vector2(TailWidth, drawn);
            sprTrail.Sprite = player ? sprTailHold : sprTailNotClick;
            if (sprTrailEnd is not null)
            {
                sprTrailEnd.Enabled = true;
                sprTrailEnd.Sprite = player ? sprTailEndHold : sprTailEndNotClick;
                sprTrailEnd.Transform.LocalPosition = new Vector3(0f, -drawn, 0f);
            }
        }

        speedMove = game.distanceTwoArrow / TimeMove;
        Log.Info($"_timeTrail = {L}");

        float tail = holdShape.tailUnitsPerSecond * L;
        float travel = player ? game.distanceTwoArrow + tail + game.distanceTwoArrowOffset : game.distanceTwoArrow + tail;
        sprTrail.SortingOrder = player ? PlayerTailOrder : OpponentTailOrder;
        if (sprTrailEnd is not null) sprTrailEnd.SortingOrder = sprTrail.SortingOrder;
        m_Sprite.SortingOrder = player ? PlayerHeadOrder : OpponentHeadOrder;

        // Linear in song time: at the receptor TimeMove seconds after leaving the button, whatever frames come.
        _startY = Transform.Position.Y;
        _launchSongTime = dataNote.strumTime / game.valueBeat - game.TimeBornArrow;
        _travelSeconds = travel / speedMove;
        PlaceAt(game.SongTime);
    }

    /// <summary>Seconds into the travel at <paramref name="songTime"/>, from 0 at the lane button to the end of the travel.</summary>
    private double TravelSecondsAt(double songTime) => Math.Clamp(songTime - _launchSongTime, 0, _travelSeconds);

    /// <summary>Where the note is at <paramref name="songTime"/> (its place on its line of travel).</summary>
    public Vector3 PositionAt(double songTime)
    {
        var p = Transform.Position;
        return new Vector3(p.X, _startY + (float)(speedMove * TravelSecondsAt(songTime)), p.Z);
    }

    /// <summary>Moves the note to where it is drawn: its place at <paramref name="songTime"/>, its distance from
    /// <paramref name="receptorY"/> times <paramref name="stretch"/> (the tail is stretched when the note is launched).</summary>
    public void PlaceDrawnAt(double songTime, float receptorY, float stretch)
    {
        var p = PositionAt(songTime);
        Transform.Position = p with { Y = receptorY + (p.Y - receptorY) * stretch };
    }

    /// <summary>Moves the note to its place at <paramref name="songTime"/>.</summary>
    public void PlaceAt(double songTime) => Transform.Position = PositionAt(songTime);

    /// <summary>The note's hit area in the world at <paramref name="songTime"/>.</summary>
    public WorldBox AreaAt(double songTime)
    {
        var shape = box2D.WorldShape;
        return shape with { Centre = shape.Centre + new Vector2(0f, PositionAt(songTime).Y - Transform.Position.Y) };
    }

    /// <summary>True once the note has travelled its whole way at <paramref name="songTime"/>.</summary>
    public bool HasArrivedAt(double songTime) => songTime - _launchSongTime >= _travelSeconds;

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

    /// <summary>The end of the travel: back to the pool (or away, for a note made without one).</summary>
    internal void EndTravel()
    {
        if (Pool is { } pool) pool.Release(this);
        else SceneObject.Destroy(SceneObject);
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
