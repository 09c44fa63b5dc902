using System.Text.Json;

namespace Arrowbeat.Charts;

/// <summary>The song of a battle-variant chart: its sections in order, and editor fields the game does not read.</summary>
public sealed class SongBattle
{
    public string? song;
    public List<NoteBattle>? notes;
    public int bpm;
    public int sections;
    public bool needsVoices;
    public string? player1;
    public string? player2;
    public List<JsonElement>? sectionLengths;
    public double speed;
    public bool validScore;
}
