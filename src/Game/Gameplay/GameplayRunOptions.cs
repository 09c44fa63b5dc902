using Arrowbeat.Platform.Core;

namespace Arrowbeat.Gameplay;

/// <summary>
/// How a quick-play run drives the gameplay scene: the bot, a replay, a recording, a chart on trial, a shorter
/// song, and who hears the result. The command line puts one in the engine's services before the scene loads;
/// a scene without one plays normally.
/// </summary>
public sealed class GameplayRunOptions
{
    private static readonly GameplayRunOptions s_default = new();

    /// <summary>The bot plays the player's lanes.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Lane events to play instead of the keyboard, in file order.</summary>
    public IReadOnlyList<LaneEvent>? Replay { get; init; }

    /// <summary>Write the accepted lane events to this file when the song ends.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A chart to play instead of the song's own, decoded in the song's variant; <see cref="ChartSource"/> names it in errors.</summary>
    public string? ChartText { get; init; }
    public string ChartSource { get; init; } = "chart";

    /// <summary>End the song here instead of at the end of its music (the end check runs one second before).</summary>
    public float? LengthSeconds { get; init; }

    /// <summary>Print the summary as the last line of standard output when the song-end check decides.</summary>
    public bool PrintSummary { get; init; }

    /// <summary>Told once how the run ended: exit code 0 with no reason when the song was decided, otherwise a
    /// non-zero code and the reason the song could not start.</summary>
    public Action<int, string?>? Finished { get; init; }

    public bool Record => RecordPath is not null;

    public static GameplayRunOptions For(Engine engine) => engine.Services.Get<GameplayRunOptions>() ?? s_default;
}
