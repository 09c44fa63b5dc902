namespace Arrowbeat.Charts;

/// <summary>One section of a battle-variant chart.</summary>
public sealed class NoteBattle
{
    /// <summary>Section length in steps (16 = one bar of four beats); read without effect.</summary>
    public int lengthInSteps;
    public int bpm;
    public bool changeBPM;
    /// <summary>The section's notes are the player's.</summary>
    public bool mustHitSection;
    /// <summary>Note entries: time, lane, hold length, then anything the game ignores.</summary>
    public List<double[]>? sectionNotes;
    public int typeOfSection;
}
