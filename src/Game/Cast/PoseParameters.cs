using Arrowbeat.Platform.Animation;

namespace Arrowbeat.Cast;

/// <summary>
/// The five animator parameters every character is driven by, looked up by name once: a bool per lane and
/// "isFail". Lane poses are the values 2 to 5 of both characters' pose enumerations, for lanes 0 to 3.
/// </summary>
public readonly record struct PoseParameters(int IsDown, int IsLeft, int IsRight, int IsUp, int IsFail)
{
    /// <summary>The value of the left-lane pose; the other lanes follow it in chart order.</summary>
    public const int FirstLanePose = 2;
    public const int LaneCount = 4;

    public static PoseParameters Lookup() => new(
        Animator.HashOf("isDown"),
        Animator.HashOf("isLeft"),
        Animator.HashOf("isRight"),
        Animator.HashOf("isUp"),
        Animator.HashOf("isFail"));

    /// <summary>True for a lane pose; <paramref name="lane"/> is then its chart lane (0 left … 3 right).</summary>
    public static bool TryGetLane(int pose, out int lane)
    {
        lane = pose - FirstLanePose;
        return (uint)lane < LaneCount;
    }

    public int ForLane(int lane) => lane switch
    {
        0 => IsLeft,
        1 => IsDown,
        2 => IsUp,
        _ => IsRight,
    };

    public void ClearLanes(Animator animator)
    {
        animator.SetBool(IsLeft, false);
        animator.SetBool(IsDown, false);
        animator.SetBool(IsUp, false);
        animator.SetBool(IsRight, false);
    }
}
