namespace Arrowbeat.Content.Music;

/// <summary>The drum feel of a song; each has its own kick, snare and hat pattern.</summary>
public enum Groove
{
    fourOnFloor,
    backbeat,
    breakbeat,
    halftime,
    shuffle,
    march,
}
