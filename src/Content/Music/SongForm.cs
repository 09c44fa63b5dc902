namespace Arrowbeat.Content.Music;

/// <summary>The shape of a song, named in its description; <see cref="DescriptionGenerator"/> lays out its sections.</summary>
public enum SongForm
{
    /// <summary>Exchanges of call and answer with a breakdown near the middle.</summary>
    callAndResponse,

    /// <summary>Verses and choruses, a bridge before the last chorus.</summary>
    verseChorus,

    /// <summary>Verses and choruses; the last chorus, and the ending after it, a step or two higher.</summary>
    keyChange,

    /// <summary>Verses and choruses with a bridge in half time: the beat's weight moves to every other beat.</summary>
    halfTimeBridge,

    /// <summary>Verses, then a build of rising drums with no melody, and a drop into the chorus.</summary>
    buildAndDrop,

    /// <summary>Verses and choruses; the last chorus doubles the drums' time and carries runs.</summary>
    doubleTimeEnding,

    /// <summary>The player leads: each exchange opens with the player's phrase and the opponent answers.</summary>
    playerFirst,
}

/// <summary>What part of a song's form a section plays: its melody is drawn from the material of that part.</summary>
public enum SectionPart
{
    none,
    verse,
    chorus,
    bridge,

    /// <summary>The chorus that lands after a build, at full force.</summary>
    drop,
}

/// <summary>How a section's beat is felt.</summary>
public enum SectionFeel
{
    normal,

    /// <summary>The backbeat on the third beat only, long bass notes, the melody on the eighths.</summary>
    halfTime,

    /// <summary>A kick on every beat and a snare on every off-beat, the melody in runs.</summary>
    doubleTime,
}
