using Arrowbeat.Charts;
using Arrowbeat.Platform.Core;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>
/// The gameplay scene's controller: fits the camera, waits for the song's assets, places the cast, builds the
/// note list, runs the count-in and then, once per frame, reads the song clock (the main track's position),
/// updates the remaining-time label, spawns due notes and checks for the end of the song. Lane input,
/// judgement and scoring hang off the same object (the other parts of this class).
/// </summary>
public sealed partial class GameManger : Behaviour
{
    /// <summary>The scene's controller, set at creation.</summary>
    public static GameManger THIS = null!;

    /// <summary>Lane numbers, as charts number them.</summary>
    public const int LaneLeft = 0, LaneDown = 1, LaneUp = 2, LaneRight = 3, LaneCount = 4;

    // ---- tuning (scene values within the ranges shown) ----

    /// <summary>Seconds a note travels from its lane button to its receptor, before the difficulty factor (0–3).</summary>
    public float speedMoveArrow = 1.8f;
    /// <summary>Seconds by which notes arrive later than their chart time (0–1).</summary>
    public float timeUserTouch;
    /// <summary>Playback speed of the count-in animation; the count-in lasts 3 / speedAnim seconds (0–5).</summary>
    public float speedAnim;
    // ---- the player's settings (presentation and hearing; the rules above stay the designer's) ----

    /// <summary>Seconds by which the player hears the music late: notes arrive and are judged this much later on
    /// the track, on top of <see cref="timeUserTouch"/>. The clock label and the song-end check keep the track's position.</summary>
    public float audioOffsetSeconds;
    /// <summary>Seconds by which the picture reaches the player's eyes late: notes are drawn this much ahead of
    /// their place on the song clock. Judgement, overlaps and the bot use the places, never the drawing.</summary>
    public float visualOffsetSeconds;
    /// <summary>Drawn distances from the receptors are this many times the travel's.</summary>
    public float noteSpeedFactor = 1f;
    /// <summary>The mirrors that draw the lanes upside down for downscroll, enabled when it is on; nothing else moves.</summary>
    public List<Platform.Rendering.DrawMirror> laneMirrors = [];

    /// <summary>Scale of a pressed lane button.</summary>
    public float valueScaleButton = 1.2f;
    /// <summary>Extra travel of a player note beyond its receptor, in world units.</summary>
    public float distanceTwoArrowOffset = 2f;

    // ---- run-time state ----

    public State_Game state_Game = State_Game.None;
    /// <summary>Lane input is accepted: true from the end of the count-in.</summary>
    public bool isStart;
    /// <summary>Mirrors the app's focus and suspension notifications.</summary>
    public bool isPaused;
    public ID_MUSIC idCur;
    /// <summary>Length of the main track's clip in seconds.</summary>
    public float timeMax;
    /// <summary>Last read song position in seconds; during the pre-roll, the pre-roll clock.</summary>
    public float timCur;
    /// <summary>World distance from the left lane button to the left receptor: every note's travel.</summary>
    public float distanceTwoArrow;
    /// <summary>Spawn lead in seconds.</summary>
    public float TimeBornArrow;
    /// <summary>The song's chart units per second.</summary>
    public float valueBeat = SongEmpty.MillisecondsPerSecond;

    public List<Note> unspawnNotes = [];
    /// <summary>Hit offsets and judgement counts of this run, for the result popups.</summary>
    public PlayStats Stats { get; private set; } = new();
    public int countNote;
    public int lastId;
    public int idArrow;
    public int countShowNotes;
    public bool showNote;

    public RootBattle? rootBattle;
    public Version4.Root? rootBattleVer4;
    public NoteVer8.Root? rootBattleVer8;

    public float m_Score;
    public float countMiss;
    public int countCombo;
    public int countMissContinue;
    public float numScore;
    public float numIncreaseScore;
    public float numIncreaseFail;

    /// <summary>Set by the peak-driven note source; the gameplay itself does not consult them.</summary>
    public float minDistanceNote;
    public int maxFail;

    // Declared by the design; written at most, never read by the rules.
    public Type_Arrow type_ArrowCur;
    public bool isHoldLeft, isHoldDown, isHoldUp, isHoldRight;
    public bool isReborn;
    public bool generatedMusic;
    public int sumCount = 10;
    public int countFail;
    public float timeArrowExitScreen;
    public float maxFailContinue;
    public float numIncreaseFailContinue;

    /// <summary>Seconds a note travels (same as <see cref="speedMoveArrow"/>).</summary>
    public float speedArrow
    {
        get => speedMoveArrow;
        set => speedMoveArrow = value;
    }

    /// <summary>Spawn lead: the travel time less the delay by which notes arrive after their chart time.</summary>
    public float GetTimeBornArrow() => speedMoveArrow - timeUserTouch;
}
