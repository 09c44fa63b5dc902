using System.Numerics;
using Arrowbeat.Cast;
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.State;
using Color = Arrowbeat.Platform.Rendering.Color;

namespace Arrowbeat.Gameplay;

/// <summary>The scene's objects the controller works with, wired by the scene builder.</summary>
public sealed partial class GameManger
{
    // ---- scene references ----

    /// <summary>The song's main track; its playback position is the song clock.</summary>
    public AudioSource audioSourceMain = null!;
    public AudioSource audioSourceVoices = null!;
    public AudioSource audioSourceVoicesp = null!;

    public TargetArrow targetArrow_Left = null!;
    public TargetArrow targetArrow_Down = null!;
    public TargetArrow targetArrow_Up = null!;
    public TargetArrow targetArrow_Right = null!;

    /// <summary>Note templates, one per lane; clones come from the lane's pool.</summary>
    public NotePool arrowMove_Left = null!;
    public NotePool arrowMove_Down = null!;
    public NotePool arrowMove_Up = null!;
    public NotePool arrowMove_Right = null!;

    /// <summary>The four lane buttons; notes start at their positions and they swell while pressed.</summary>
    public SceneObject posLeft = null!;
    public SceneObject posDown = null!;
    public SceneObject posUp = null!;
    public SceneObject posRight = null!;

    public SpriteMask spriteMaskLeft = null!;
    public SpriteMask spriteMaskDown = null!;
    public SpriteMask spriteMaskUp = null!;
    public SpriteMask spriteMaskRight = null!;

    public TextLabel txtScore = null!;
    public TextLabel txtTime = null!;
    public TextLabel txtMiss = null!;
    public TextLabel txtNameSong = null!;
    public TextLabel txtDifficult = null!;
    public TextLabel txtAnimStart = null!;

    /// <summary>The balance bar between player and opponent; higher is worse for the player.</summary>
    public Slider sliderScore = null!;
    public Image imgEnemy = null!;
    public Image imgMain = null!;
    public DataIcon dataIcon = null!;

    public BaseEnemy? baseEnemy;
    public BaseEnemy rival11 = null!;
    public BaseEnemy girl = null!;
    public PlayerController playerController = null!;
    public PlayerController playerController_Main = null!;
    public PlayerController playerController_Rival12 = null!;

    /// <summary>The count-in overlay and its animation (3, 2, 1, Go).</summary>
    public CanvasGroup cgStart = null!;
    public Animator animStart = null!;

    /// <summary>Gives the opponent's default horizontal position.</summary>
    public SceneObject posEnemy = null!;
    public Vector3 posMainCur;
    public Vector3 posMainVsParent;
    public Vector3 posGirCur;
    public Vector3 posGirVsParent;

    /// <summary>Judgement popups, combo popup and where the combo shows.</summary>
    public EffectPool objSick = null!;
    public EffectPool objGood = null!;
    public EffectPool objBad = null!;
    public EffectPool objShit = null!;
    public EffectPool comboTextPrefab = null!;
    public SceneObject posCombo = null!;

    /// <summary>The scene's screen canvas, which carries the canvas scaler.</summary>
    public SceneObject objCanvas = null!;
    /// <summary>Colour of the difficulty label: element d − 1 for difficulty d.</summary>
    public Color[] listColorDifficult = [];

    /// <summary>The main camera the scene is seen through.</summary>
    public Camera mainCamera = null!;
}
