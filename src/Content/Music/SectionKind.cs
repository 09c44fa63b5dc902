namespace Arrowbeat.Content.Music;

/// <summary>What a section of a song is for.</summary>
public enum SectionKind
{
    /// <summary>The band alone before the first phrase: no melody, no notes to play.</summary>
    intro,

    /// <summary>The opponent sings a phrase (the call).</summary>
    opponent,

    /// <summary>The player answers (the response): these bars carry the player's notes.</summary>
    player,

    /// <summary>The band alone between exchanges: a breath with no melody.</summary>
    breakdown,

    /// <summary>The band alone, rising: drums that gather pace and a held chord, before a drop.</summary>
    build,

    /// <summary>The close: the band winds down to a final chord that rings out.</summary>
    ending,
}
