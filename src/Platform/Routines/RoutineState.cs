using System.Collections;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Routines;

/// <summary>The running state of one routine: a stack of iterators (nested routines) and what the top one waits for.</summary>
internal sealed class RoutineState
{
    public readonly Stack<IEnumerator> Stack = new();
    public Behaviour? Owner;
    public object? CurrentWait;
    public double Deadline;
    public long ResumeFrame;
    public bool WaitingFixedStep;
    /// <summary>Bumped when the run ends, so handles and snapshots of the old run stop matching.</summary>
    public int Version;
    public bool Running;

    /// <summary>A routine waiting on another routine's record sees it done when that run ended.</summary>
    public int AwaitedVersion;

    public void Clear()
    {
        Stack.Clear();
        Owner = null;
        CurrentWait = null;
        Deadline = 0;
        ResumeFrame = 0;
        WaitingFixedStep = false;
    }
}
