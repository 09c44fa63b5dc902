using Arrowbeat.Platform.Input;

namespace Arrowbeat.Settings;

/// <summary>
/// Which keys may play which lane. Each lane has one key of the player's choosing, and the arrow keys always
/// play their own lanes. A key plays one lane only, and the keys the game keeps for itself (Escape and P pause,
/// F11 switches full screen) play none.
/// </summary>
public static class KeyBindings
{
    public const int LaneCount = 4;
    public static readonly Key[] Defaults = [Key.D, Key.F, Key.J, Key.K];
    /// <summary>The arrow keys, left to right: each plays its own lane whatever is bound.</summary>
    public static readonly Key[] Arrows = [Key.Left, Key.Down, Key.Up, Key.Right];
    public static readonly Key[] Reserved = [Key.Escape, Key.P, Key.F11];

    /// <summary>Why <paramref name="key"/> cannot play <paramref name="lane"/> beside the other lanes' keys in
    /// <paramref name="bound"/>; null when it can.</summary>
    public static string? Refusal(IReadOnlyList<Key> bound, int lane, Key key)
    {
        if ((uint)lane >= LaneCount) throw new ArgumentOutOfRangeException(nameof(lane), lane, "Expected a lane from 0 (left) to 3 (right).");
        if (key == Key.None) return "no key was pressed.";
        if (Array.IndexOf(Reserved, key) >= 0) return $"{Name(key)} belongs to the game (pause and full screen).";
        int arrowLane = Array.IndexOf(Arrows, key);
        if (arrowLane >= 0 && arrowLane != lane) return $"{Name(key)} already plays the {LaneName(arrowLane)} lane.";
        for (int other = 0; other < bound.Count; other++)
        {
            if (other != lane && bound[other] == key) return $"{Name(key)} already plays the {LaneName(other)} lane.";
        }
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="lane"/> when nothing refuses it; the refusal otherwise (and no change).</summary>
    public static string? TryBind(Key[] bound, int lane, Key key)
    {
        var refusal = Refusal(bound, lane, key);
        if (refusal is null) bound[lane] = key;
        return refusal;
    }

    public static string LaneName(int lane) => lane switch { 0 => "left", 1 => "down", 2 => "up", _ => "right" };

    /// <summary>A key as a player reads it on the screen.</summary>
    public static string Name(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        >= Key.A and <= Key.Z => key.ToString(),
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        _ => key.ToString(),
    };
}
