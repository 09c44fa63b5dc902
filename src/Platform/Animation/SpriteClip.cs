using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Animation;

/// <summary>
/// A flip-book animation: sprites shown one after another at <see cref="FrameRate"/>, looping or holding
/// the last frame, with events that call a method on the animated object when chosen frames are reached.
/// </summary>
public sealed class SpriteClip
{
    private readonly List<AnimationEvent> _events = [];

    public SpriteClip(string name, IReadOnlyList<Sprite> frames, float frameRate, bool loop)
    {
        if (frames.Count == 0) throw new ArgumentException($"Clip '{name}' needs at least one frame.", nameof(frames));
        if (!(frameRate > 0) || !float.IsFinite(frameRate))
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, $"Clip '{name}' needs a positive frame rate.");
        Name = name;
        Frames = [.. frames];
        FrameRate = frameRate;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public float FrameRate { get; }
    /// <summary>Start again after the last frame; otherwise hold it.</summary>
    public bool Loop { get; }
    /// <summary>Seconds from the first frame to the end of the last.</summary>
    public float Length => Frames.Count / FrameRate;
    /// <summary>The events in frame order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Calls <paramref name="methodName"/> on a behaviour of the animated object when <paramref name="frame"/> is shown.</summary>
    public SpriteClip AddEvent(int frame, string methodName, AnimationEventArgument argument = default)
    {
        if ((uint)frame >= (uint)Frames.Count)
            throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Clip '{Name}' has frames 0 to {Frames.Count - 1}.");
        var e = new AnimationEvent(frame, methodName, argument);
        int at = _events.FindLastIndex(x => x.Frame <= frame) + 1;
        _events.Insert(at, e);
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>An event of a clip: at <see cref="Frame"/>, call <see cref="MethodName"/> (with <see cref="Argument"/> if the method takes one).</summary>
public readonly record struct AnimationEvent(int Frame, string MethodName, AnimationEventArgument Argument);

/// <summary>The value an event passes to a method that takes one parameter: an int, a float or a string.</summary>
public readonly record struct AnimationEventArgument(int Int = 0, float Float = 0f, string? String = null);
