namespace Arrowbeat.Platform.UI;

/// <summary>Where a label's lines sit in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>What a label draws behind its text to stay legible on busy backgrounds.</summary>
public enum TextEffect
{
    None,
    /// <summary>One copy in the effect colour, offset by the effect distance.</summary>
    Shadow,
    /// <summary>Four copies offset diagonally all round, a cheap outline.</summary>
    Outline,
}
