using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Cast;

/// <summary>
/// The player character: sings in the lane the player holds and shows one of four failure poses on a miss.
/// Everything it does is setting animator parameters; the poses themselves are the animator's states.
/// </summary>
public class PlayerController : Behaviour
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

    /// <summary>The failure poses are numbered 1 to 4; 0 means none.</summary>
    public const int FailurePoseCount = 4;

    public StatusObject statusCur = StatusObject.None;
    public Animator? anim;
    public int m_HashisDownPara;
    public int m_HashisLeftPara;
    public int m_HashisRightPara;
    public int m_HashisUpPara;
    public int m_HashisFailPara;

    /// <summary>Draws the failure pose; seedable so that headless runs repeat exactly.</summary>
    public Random failurePoseRandom = new(12);

    private PoseParameters _parameters;

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        _parameters = PoseParameters.Lookup();
        (m_HashisDownPara, m_HashisLeftPara, m_HashisRightPara, m_HashisUpPara, m_HashisFailPara) = _parameters;
    }

    public void SetAnim(StatusObject statusObject)
    {
        statusCur = statusObject;
        ChangeAnim();
    }

    public void SetAnimUp(StatusObject statusObject)
    {
        statusCur = statusObject;
        ChangeAnimUp();
    }

    /// <summary>The failure state was entered: the next miss must set the parameter afresh.</summary>
    public void EnterSingin_Fail() => anim?.SetInteger(m_HashisFailPara, 0);

    public void ChangeAnim()
    {
        if (anim is null) return;
        if (statusCur == StatusObject.Singing_Fail)
        {
            _parameters.ClearLanes(anim);
            anim.SetInteger(m_HashisFailPara, failurePoseRandom.Next(1, FailurePoseCount + 1));
        }
        else if (PoseParameters.TryGetLane((int)statusCur, out int lane)) anim.SetBool(_parameters.ForLane(lane), true);
    }

    public void ChangeAnimUp()
    {
        if (anim is null) return;
        if (statusCur == StatusObject.Singing_Fail)
        {
            _parameters.ClearLanes(anim);
            anim.SetTrigger(m_HashisFailPara);
        }
        else if (PoseParameters.TryGetLane((int)statusCur, out int lane)) anim.SetBool(_parameters.ForLane(lane), false);
    }
}
