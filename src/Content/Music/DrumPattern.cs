namespace Arrowbeat.Content.Music;

/// <summary>
/// One bar of drums as sixteenth strings per voice: 'X' an accented hit, 'x' a normal one, 'o' a soft
/// ghost note, '.' silence.
/// </summary>
internal sealed record DrumPattern(string kick, string snare, string clap, string closedHat, string openHat)
{
    public static float Velocity(char mark) => mark switch
    {
        'X' => 1f,
        'x' => 0.8f,
        'o' => 0.45f,
        _ => 0f,
    };

    /// <summary>The patterns of each groove; a song picks one by its seed.</summary>
    public static IReadOnlyList<DrumPattern> For(Groove groove) => groove switch
    {
        Groove.fourOnFloor =>
        [
            new("X...x...X...x...", "....x.......x...", "....x.......x...", "x.x.x.x.x.x.x.x.", "..x...x...x...x."),
            new("X...x...X...x..o", "....X.......X...", "................", "xxoxxxoxxxoxxxox", "..x.......x....."),
        ],
        Groove.backbeat =>
        [
            new("X......x.xx.....", "....X.......X...", "................", "x.x.x.x.x.x.x.x.", "..............x."),
            new("X.....x.X.......", "....X..o....X...", "................", "x.x.x.x.x.x.x.x.", "................"),
        ],
        Groove.breakbeat =>
        [
            new("X.........x..x..", "....X..o.o..X...", "................", "x.xxx.x.x.xxx.x.", "......x........."),
            new("X.x.......X.....", "....X.......X.o.", "................", "x.x.xox.x.x.xox.", "..............x."),
        ],
        Groove.halftime =>
        [
            new("X.....x...x.....", "........X.......", "........x.......", "x.x.x.x.x.x.xxx.", "................"),
            new("X..x......x..x..", "........X.......", "................", "x.xxx.x.x.xxx.xx", "......x........."),
        ],
        Groove.shuffle =>
        [
            new("X.......x.x.....", "....X.......X...", "................", "x.x.x.x.x.x.x.x.", "................"),
            new("X.....x.X.......", "....X.....o.X...", "................", "x.x.x.x.x.x.x.x.", "..............x."),
        ],
        Groove.march =>
        [
            new("X...x...X...x...", "x.ox..o.x.oxx.o.", "................", "x...x...x...x...", "................"),
            new("X.......X.x.....", "X.oxx.o.X.oxxoxo", "................", "................", "..x.......x....."),
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(groove), groove, "expected a known groove"),
    };

    /// <summary>Double time: a kick on every beat, the snare on every off-beat eighth, hats on the sixteenths, all played light so the runs above stay on top.</summary>
    public static readonly DrumPattern DoubleTime = new("x...o...x...o...", "..o...o...o...x.", "................", "oooooooooooooooo", "..............o.");

    /// <summary>Half time: the backbeat only on the third beat.</summary>
    public static readonly DrumPattern HalfTime = new("X.........x.....", "........X.......", "........x.......", "x.x.x.x.x.x.x.x.", "................");

    /// <summary>The last beat of a phrase: a snare run that leads into the next.</summary>
    public static readonly DrumPattern Fill = new("X.......X.......", "....X.......xoxX", "................", "x.x.x.x.x.......", "................");
}
