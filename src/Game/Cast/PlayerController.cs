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

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        m_HashisDownPara = Animator.StringToHash("isDown");
        m_HashisLeftPara = Animator.StringToHash("isLeft");
        m_HashisRightPara = Animator.StringToHash("isRight");
        m_HashisUpPara = Animator.StringToHash("isUp");
        m_HashisFailPara = Animator.StringToHash("isFail");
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
        switch (statusCur)
        {
            case StatusObject.Singing_Fail:
                ClearLanes();
                anim.SetInteger(m_HashisFailPara, failurePoseRandom.Next(1, FailurePoseCount + 1));
                break;
            case >= StatusObject.Singing_Left and <= StatusObject.Singing_Right:
                anim.SetBool(LaneHash(statusCur), true);
                break;
        }
    }

    public void ChangeAnimUp()
    {
        if (anim is null) return;
        switch (statusCur)
        {
            case StatusObject.Singing_Fail:
                ClearLanes();
                anim.SetTrigger(m_HashisFailPara);
                break;
            case >= StatusObject.Singing_Left and <= StatusObject.Singing_Right:
                anim.SetBool(LaneHash(statusCur), false);
                break;
        }
    }

    private int LaneHash(StatusObject pose) => pose switch
    {
        StatusObject.Singing_Left => m_HashisLeftPara,
        StatusObject.Singing_Down => m_HashisDownPara,
        StatusObject.Singing_Up => m_HashisUpPara,
        _ => m_HashisRightPara,
    };

    private void ClearLanes()
    {
        anim!.SetBool(m_HashisLeftPara, false);
        anim.SetBool(m_HashisDownPara, false);
        anim.SetBool(m_HashisUpPara, false);
        anim.SetBool(m_HashisRightPara, false);
    }
}
