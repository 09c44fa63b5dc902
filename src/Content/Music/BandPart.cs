namespace Arrowbeat.Content.Music;

/// <summary>The voice of the band a score note belongs to.</summary>
public enum BandPart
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

public static class BandParts
{
    public const int Count = 10;

    public static bool IsDrum(this BandPart part) => part >= BandPart.kick;

    public static bool IsLead(this BandPart part) => part is BandPart.opponentLead or BandPart.playerLead;
}
