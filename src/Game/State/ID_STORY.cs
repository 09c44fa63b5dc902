namespace Arrowbeat.State;

/// <summary>A story (a week of songs). Story ids are shared by the modes; each mode keeps its own save of them.</summary>
public enum ID_STORY
{
    None = 0,
    Tutorial = 1,
    Story_02 = 2,
    Story_03 = 3,
    Story_04 = 4,
    Week_1 = 5,
    Week_2 = 6,
    Week_3 = 7,
    Week_4 = 8,
    Week_5 = 9,
    Week_6 = 10,
    Story_11 = 11,
    Story_12 = 12,
    Story_13 = 13,
    Story_14 = 14,
    Story_15 = 15,
    Story_16 = 16,
    Story_17 = 17,
    Story_18 = 18,
    Story_19 = 19,
    Story_20 = 20,
    Story_21 = 21,
    Story_22 = 22,
    Story_23 = 23,
    Story_24 = 24,
    Story_25 = 25,
    Story_26 = 26,
}
