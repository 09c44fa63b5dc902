namespace Version4;

/// <summary>One section of a version-4 chart.</summary>
public sealed class Note
{
    public int lengthInSteps;
    /// <summary>Note entries: time, lane, hold length, then anything the game ignores.</summary>
    public List<double[]>? sectionNotes;
    public bool mustHitSection;
    public int typeOfSection;
    public bool altAnim;
    public bool changeBPM;
    public int bpm;
}
