namespace Arrowbeat.Gameplay;

/// <summary>What can hold a lane down. A lane is down while any source holds it; its press handler runs when
/// the first source takes it and its lift handler when the last one lets go, so a lane held by a key and a
/// finger at once is pressed once.</summary>
[Flags]
public enum LaneSource
{
    None = 0,
    /// <summary>D, F, J, K.</summary>
    HomeRowKey = 1,
    /// <summary>The arrow keys.</summary>
    ArrowKey = 2,
    /// <summary>The on-screen lane button (mouse or touch).</summary>
    Pointer = 4,
    Bot = 8,
    Replay = 16,
}
