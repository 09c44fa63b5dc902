namespace Arrowbeat.Platform.Core;

/// <summary>The places in a frame where engine facilities plug in, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Input events: pointer and key routing, button press and lift handlers, replays, bots.</summary>
    Input,
    /// <summary>After each fixed step's hooks: overlap begin and end.</summary>
    FixedStep,
    /// <summary>After resumed routines: tweens.</summary>
    Tweens,
    /// <summary>The end of the frame: drawing.</summary>
    Draw,
}

/// <summary>An engine facility that runs once per frame (or per fixed step) at its phase.</summary>
public interface IFrameStage
{
    void Run(Engine engine);
}
