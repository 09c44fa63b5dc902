namespace Arrowbeat.Platform.Routines;

/// <summary>
/// What a routine can yield. <c>null</c> waits one frame. Wait objects hold no running state
/// (the routine keeps its own deadline), so one instance can be cached and yielded again and again.
/// </summary>
public abstract class RoutineWait;

/// <summary>Waits for N seconds of scaled game time (frozen at time scale 0).</summary>
public sealed class WaitSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for N seconds of unscaled time (the virtual clock in a headless run).</summary>
public sealed class WaitRealSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the next fixed step has run.</summary>
public sealed class WaitFixedStep : RoutineWait
{
    public static readonly WaitFixedStep Instance = new();
}

/// <summary>Waits until the predicate holds; checked once per frame in the routine phase.</summary>
public sealed class WaitUntil(Func<bool> predicate) : RoutineWait
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Waits while the predicate holds.</summary>
public sealed class WaitWhile(Func<bool> predicate) : RoutineWait
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Something that finishes later (a scene load, an asset request): a routine that yields it waits for it.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>Factory shorthands: <c>yield return Wait.Seconds(1)</c>.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitFixedStep FixedStep => WaitFixedStep.Instance;
    public static WaitUntil Until(Func<bool> predicate) => new(predicate);
    public static WaitWhile While(Func<bool> predicate) => new(predicate);
}
