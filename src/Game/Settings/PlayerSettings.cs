using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Settings;

/// <summary>
/// The <c>player</c> section of the settings file: what a player sets to their hands, ears and screen. None of
/// it changes the rules: the offsets move when the game hears and draws a note, the note speed only how notes
/// are drawn, and the keys only which keys play the lanes.
/// </summary>
public sealed record PlayerSettings : ISettingsSection
{
    public const int MaxOffsetMs = 300;
    public const float MinNoteSpeed = 0.5f, MaxNoteSpeed = 3f;
    /// <summary>Frame-rate limits a player can choose; 0 draws as fast as the machine can.</summary>
    public static readonly int[] FrameRateChoices = [30, 60, 120, 144, 240, 0];

    public static string SectionName => "player";

    /// <summary>Milliseconds by which the player hears the music later than the game's clock says: notes arrive and
    /// are judged this much later. The device's own reported latency is already taken off the clock.</summary>
    public int AudioOffsetMs { get; init; }
    /// <summary>Milliseconds by which the screen shows a frame late: notes are drawn this much ahead of where the song
    /// clock puts them; judgement ignores it.</summary>
    public int VisualOffsetMs { get; init; }
    /// <summary>The four lane keys, left to right, by their key names; the arrow keys play their own lanes too.</summary>
    public string[] LaneKeys { get; init; } = [.. KeyBindings.Defaults.Select(k => k.ToString())];
    /// <summary>How much farther apart notes are drawn than the designer's travel places them.</summary>
    public float NoteSpeed { get; init; } = 1f;
    /// <summary>Frames per second the window draws at most; 0 for no limit.</summary>
    public int FrameRateLimit { get; init; } = 60;
    public bool ShowFps { get; init; }
    /// <summary>The lanes drawn upside down: notes come down to receptors at the bottom. Only the picture turns;
    /// the travel and the judgement are the same.</summary>
    public bool Downscroll { get; init; }

    /// <summary>The lane keys as keys; only meaningful when <see cref="Validate"/> found nothing.</summary>
    public Key[] Keys() => [.. LaneKeys.Select(name => Enum.Parse<Key>(name))];

    public IEnumerable<string> Validate()
    {
        foreach (var (name, value) in new[] { ("audioOffsetMs", AudioOffsetMs), ("visualOffsetMs", VisualOffsetMs) })
        {
            if (value < -MaxOffsetMs || value > MaxOffsetMs) yield return $"'{name}' is a number of milliseconds from {-MaxOffsetMs} to {MaxOffsetMs}; found {value}.";
        }
        if (!(NoteSpeed >= MinNoteSpeed && NoteSpeed <= MaxNoteSpeed)) yield return $"'noteSpeed' is a factor from {MinNoteSpeed} to {MaxNoteSpeed}; found {NoteSpeed}.";
        if (FrameRateLimit < 0 || FrameRateLimit > 1000) yield return $"'frameRateLimit' is frames per second from 0 (no limit) to 1000; found {FrameRateLimit}.";
        if (LaneKeys is null || LaneKeys.Length != KeyBindings.LaneCount)
        {
            yield return $"'laneKeys' lists {KeyBindings.LaneCount} key names, left to right; found {LaneKeys?.Length ?? 0}.";
            yield break;
        }
        var keys = new Key[KeyBindings.LaneCount];
        for (int lane = 0; lane < keys.Length; lane++)
        {
            if (!Enum.TryParse(LaneKeys[lane], ignoreCase: false, out keys[lane]) || keys[lane] == Key.None || int.TryParse(LaneKeys[lane], out _))
            {
                yield return $"'laneKeys' holds key names such as \"D\" or \"Space\"; found \"{LaneKeys[lane]}\".";
                yield break;
            }
        }
        for (int lane = 0; lane < keys.Length; lane++)
        {
            if (KeyBindings.Refusal(keys, lane, keys[lane]) is { } refusal) yield return $"'laneKeys': {refusal}";
        }
    }
}
