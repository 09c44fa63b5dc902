namespace Arrowbeat.Content.Music;

/// <summary>
/// The sound of a song: the opponent's and the player's lead voices, bass, harmony and drum kit, each
/// named after a preset of the synthesiser (<see cref="Synthesis.Presets"/>).
/// </summary>
public sealed record SongInstruments(string opponentLead, string playerLead, string bass, string harmony, string drums);
