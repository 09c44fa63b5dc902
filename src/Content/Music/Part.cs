namespace Arrowbeat.Content.Music;

/// <summary>The voice of the band a score note belongs to.</summary>
public enum Part
{
    opponentLead,
    playerLead,
    bass,
    harmony,
    kick,
    snare,
    clap,
    closedHat,
    openHat,
    crash,
}

public static class Parts
{
    public const int Count = 10;

    public static bool IsDrum(this Part part) => part >= Part.kick;

    public static bool IsLead(this Part part) => part is Part.opponentLead or Part.playerLead;
}
