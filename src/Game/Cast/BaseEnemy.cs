using System.Collections;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Routines;
using Arrowbeat.State;

namespace Arrowbeat.Cast;

/// <summary>
/// An opponent or a companion: sings in the lane of each opponent note that reaches a receptor, for a time
/// that scales with the notes' travel speed, or until the next opponent note or the last one leaving ends it.
/// </summary>
public class BaseEnemy : Behaviour
{
    /// <summary>A pose; the lane poses 2–5 belong to chart lanes 0–3.</summary>
    public enum StatusObject
    {
        None = 0,
        Idle = 1,
        Singing_Left = 2,
        Singing_Down = 3,
        Singing_Up = 4,
        Singing_Right = 5,
        Singing_Fail = 6,
    }

    /// <summary>A tap note (no hold) keeps the pose as long as a hold of this many tenths of a second would.</summary>
    public const float TapPoseLength = 5f;
    /// <summary>Hold seconds are stretched by this factor into pose length (before the speed division).</summary>
    public const float HoldPoseFactor = 10f;

    public ID_ENEMY idEnemy;
    public StatusObject statusCur = StatusObject.None;
    public Animator? anim;
    public int m_HashisDownPara;
    public int m_HashisLeftPara;
    public int m_HashisRightPara;
    public int m_HashisUpPara;
    public int m_HashisFailPara;

    private Routine? _timer;

    private PoseParameters _parameters;

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        _parameters = PoseParameters.Lookup();
        (m_HashisDownPara, m_HashisLeftPara, m_HashisRightPara, m_HashisUpPara, m_HashisFailPara) = _parameters;
    }

    protected override void OnStart() => ChangeAnim();

    /// <summary>Starts <paramref name="statusObject"/> for a hold of <paramref name="timeLoop"/> seconds (0 for a tap).</summary>
    public void SetAnim(StatusObject statusObject, float timeLoop)
    {
        if (anim is null) return;
        ChangeAnimUp();
        statusCur = statusObject;
        ChangeAnim();
        if (_timer is not null) StopRoutine(_timer);
        _timer = StartRoutine(DelayFinish(timeLoop));
    }

    /// <summary>How long a pose lasts: the note's length scaled by the travel speed of the notes.</summary>
    public static float PoseSeconds(float timeLoop, float distanceTwoArrow, float speedMoveArrow) =>
        (timeLoop == 0 ? TapPoseLength : timeLoop * HoldPoseFactor) / (distanceTwoArrow / speedMoveArrow);

    public IEnumerator DelayFinish(float timeLoop)
    {
        var game = GameManger.THIS;
        yield return new WaitSeconds(PoseSeconds(timeLoop, game.distanceTwoArrow, game.speedMoveArrow));
        _timer = null;
        ChangeAnimUp();
    }

    /// <summary>Starts the current pose.</summary>
    public void ChangeAnim() => ApplyPose(singing: true);

    /// <summary>Ends the current pose.</summary>
    public void ChangeAnimUp() => ApplyPose(singing: false);

    // A lane pose sets or clears its lane; the failure pose fires "isFail" and clears every lane either way.
    private void ApplyPose(bool singing)
    {
        if (anim is null) return;
        if (statusCur == StatusObject.Singing_Fail)
        {
            anim.SetTrigger(m_HashisFailPara);
            _parameters.ClearLanes(anim);
        }
        else if (PoseParameters.TryGetLane((int)statusCur, out int lane)) anim.SetBool(_parameters.ForLane(lane), singing);
    }
}
