using Arrowbeat.State;

namespace Arrowbeat.Charts;

/// <summary>The three forms a chart file comes in.</summary>
public enum ChartVariant
{
    Battle,
    Version4,
    Version8,
}

/// <summary>Which variant each song's charts are written in: a fixed function of the song id.</summary>
public static class ChartVariants
{
    private static readonly ID_MUSIC[] s_version8 =
    [
        ID_MUSIC.track_63, ID_MUSIC.track_65, ID_MUSIC.track_72, ID_MUSIC.track_73, ID_MUSIC.track_74,
        ID_MUSIC.track_75, ID_MUSIC.track_76, ID_MUSIC.track_77, ID_MUSIC.track_78,
    ];

    private static readonly ID_MUSIC[] s_version4 =
    [
        ID_MUSIC.track_23, ID_MUSIC.track_24, ID_MUSIC.track_25, ID_MUSIC.track_32, ID_MUSIC.track_64,
    ];

    public static ChartVariant Of(ID_MUSIC song) =>
        Array.IndexOf(s_version8, song) >= 0 ? ChartVariant.Version8
        : Array.IndexOf(s_version4, song) >= 0 ? ChartVariant.Version4
        : ChartVariant.Battle;
}
