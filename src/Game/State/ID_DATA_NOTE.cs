namespace Arrowbeat.State;

/// <summary>The chart id carried by the free-play records: the names of the first 25 songs.</summary>
public enum ID_DATA_NOTE
{
    None = 0,
    track_01 = 1,
    track_02 = 2,
    track_03 = 3,
    track_04 = 4,
    track_05 = 5,
    track_06 = 6,
    track_07 = 7,
    track_08 = 8,
    track_09 = 9,
    track_10 = 10,
    track_11 = 11,
    track_12 = 12,
    track_13 = 13,
    track_14 = 14,
    track_15 = 15,
    track_16 = 16,
    track_17 = 17,
    track_18 = 18,
    track_19 = 19,
    track_20 = 20,
    track_21 = 21,
    track_22 = 22,
    track_23 = 23,
    track_24 = 24,
    track_25 = 25,
}
