using Arrowbeat.Platform.Core;

namespace Arrowbeat.Shell;

/// <summary>
/// How the game asks to end the run with an exit code (a quick play that cannot start, a headless run that
/// finished). The host that runs the frames watches <see cref="IsRequested"/>.
/// </summary>
public sealed class GameExit
{
    public bool IsRequested { get; private set; }
    public int ExitCode { get; private set; }
    public string? Reason { get; private set; }

    /// <summary>Raised once, when the first request arrives.</summary>
    public event Action<GameExit>? Requested;

    /// <summary>Asks to end the run; the first request wins.</summary>
    public void Request(int exitCode, string? reason = null)
    {
        if (IsRequested) return;
        IsRequested = true;
        ExitCode = exitCode;
        Reason = reason;
        Requested?.Invoke(this);
    }

    public static GameExit Of(Engine engine) => engine.Services.GetOrAdd(static () => new GameExit());
}
