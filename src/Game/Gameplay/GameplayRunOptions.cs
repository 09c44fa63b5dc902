using Arrowbeat.Platform.Core;

namespace Arrowbeat.Gameplay;

/// <summary>
/// How a quick-play run drives the gameplay scene: the bot, a replay file, a recording, a shorter song. The
/// command line puts one in the engine's services before the scene loads; a scene without one plays normally.
/// </summary>
public sealed class GameplayRunOptions
{
    private static readonly GameplayRunOptions s_default = new();

    /// <summary>The bot plays the player's lanes.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Lane events to play instead of the keyboard, in file order.</summary>
    public IReadOnlyList<LaneEvent>? Replay { get; init; }

    /// <summary>Keep the accepted lane events for a recording.</summary>
    public bool Record { get; init; }

    /// <summary>End the song here instead of at the end of its music (the end check runs one second before).</summary>
    public float? LengthSeconds { get; init; }

    public static GameplayRunOptions For(Engine engine) => engine.Services.Get<GameplayRunOptions>() ?? s_default;
}
