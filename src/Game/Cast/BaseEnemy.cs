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
    private PoseTimer? _poseTimer;

    private PoseParameters _parameters;

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        _parameters = PoseParameters.Lookup();
        (m_HashisDownPara, m_HashisLeftPara, m_HashisRightPara, m_HashisUpPara, m_HashisFailPara) = _parameters;
        // Made now rather than at the first pose, which comes mid-song.
        _poseTimer = new PoseTimer(this);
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

    /// <summary>The end-of-pose timer: waits the pose's length in scaled time, then ends the pose. One body per
    /// character is reused note after note, so an opponent singing allocates nothing.</summary>
    public IEnumerator DelayFinish(float timeLoop)
    {
        var game = GameManger.THIS;
        _poseTimer ??= new PoseTimer(this);
        _poseTimer.Arm(Engine.Time.Time + PoseSeconds(timeLoop, game.distanceTwoArrow, game.speedMoveArrow));
        return _poseTimer;
    }

    private void FinishPose()
    {
        _timer = null;
        ChangeAnimUp();
    }

    /// <summary>A routine body that can be armed again: one wait until its deadline, then the pose ends.</summary>
    private sealed class PoseTimer : IEnumerator
    {
        private readonly BaseEnemy _owner;
        private readonly WaitUntil _untilDue;
        private double _endsAt;
        private int _step;

        public PoseTimer(BaseEnemy owner)
        {
            _owner = owner;
            _untilDue = new WaitUntil(() => _owner.Engine.Time.Time >= _endsAt);
        }

        public object? Current { get; private set; }

        public void Arm(double endsAt)
        {
            _endsAt = endsAt;
            Reset();
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = _untilDue;
                    return true;
                case 1:
                    Current = null;
                    _owner.FinishPose();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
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
