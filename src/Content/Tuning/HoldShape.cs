namespace Arrowbeat.Content.Tuning;

/// <summary>
/// How a hold note's tail and hit area grow with its hold length. A hold of h seconds has a drawn length
/// L = h − <see cref="trimSeconds"/>; when L is at most <see cref="minimumTailSeconds"/> the note is a
/// plain tap, otherwise its tail is g = L × <see cref="tailUnitsPerSecond"/> note-local units long and its
/// hit area, <see cref="areaWidth"/> wide, reaches from <see cref="reachAboveHead"/> above the head's
/// centre down to g below it.
/// </summary>
public sealed record HoldShape(float trimSeconds, float minimumTailSeconds, float tailUnitsPerSecond, float areaWidth, float reachAboveHead)
{
    /// <summary>
    /// The drawn length L in seconds of a hold of <paramref name="holdSeconds"/>; 0 for a tap. Worked in
    /// single precision like the note object, so 440 ms lands exactly on the threshold and stays a tap.
    /// </summary>
    public float TailSeconds(float holdSeconds)
    {
        var length = holdSeconds - trimSeconds;
        return length <= minimumTailSeconds ? 0 : length;
    }

    /// <summary>The tail's length g in note-local units; 0 for a tap.</summary>
    public float TailLocalLength(float holdSeconds) => TailSeconds(holdSeconds) * tailUnitsPerSecond;
}
