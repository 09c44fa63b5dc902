/*
 * Ties each mode to the storage key and save operation of its story save, so that code can handle
 * the modes by one table lookup. Of goes through IndexOf, which turns the mode into a row position
 * and rejects values outside the table.
 */
namespace Arrowbeat.State;

/// <summary>The fixed part of one mode's row: where its story save is stored and the save operation that writes it.</summary>
public readonly record struct ModeSlot(ID_MODE Mode, string StorageKey, string SaveOperation);

/// <summary>The per-mode table, one row per mode in <see cref="ID_MODE"/> order, so code indexes it by mode.</summary>
public static class ModeTable
{
    /// <summary>
    /// The position of a row must equal the value of its mode, since IndexOf never looks at the
    /// Mode field. If the first two rows were swapped, Mode_1 would get the key of Mode_2 and the
    /// two saves would change places. New modes go at the end, in step with ID_MODE and
    /// GameCatalogues.ModeCount.
    /// </summary>
    public static readonly ModeSlot[] Rows =
    [
        new(ID_MODE.Mode_1, ObjectTag.DATA_STORY, "SaveDataStory"),
        new(ID_MODE.Mode_2, ObjectTag.DATA_STORY_MODE2, "SaveDataStoryMode2"),
        new(ID_MODE.Mode_3, ObjectTag.DATA_STORY_MODE_3_RIVAL16, "SaveDataStory_MODE_3_RIVAL16"),
        new(ID_MODE.Mode_4, ObjectTag.DATA_STORY_MODE_4_RIVAL17, "SaveDataStory_MODE_4_RIVAL17"),
        new(ID_MODE.Mode_5, ObjectTag.DATA_STORY_MODE_5_RIVAL19, "SaveDataStory_MODE_5_RIVAL19"),
        new(ID_MODE.Mode_6, ObjectTag.DATA_STORY_MODE_6_RIVAL20, "SaveDataStory_MODE_6_RIVAL20"),
        new(ID_MODE.Mode_7, ObjectTag.DATA_STORY_MODE_7_RIVAL21, "SaveDataStory_MODE_7_RIVAL21"),
        new(ID_MODE.Mode_8, ObjectTag.DATA_STORY_MODE_8_RIVAL22, "SaveDataStory_MODE_8_RIVAL22"),
        new(ID_MODE.Mode_9, ObjectTag.DATA_STORY_MODE_9_RIVAL23, "SaveDataStory_MODE_9_RIVAL23"),
        new(ID_MODE.Mode_10, ObjectTag.DATA_STORY_MODE_10_RIVAL25, "SaveDataStory_MODE_10_RIVAL25"),
        new(ID_MODE.Mode_11, ObjectTag.DATA_STORY_MODE_11_RIVAL26, "SaveDataStory_MODE_11_RIVAL26"),
        new(ID_MODE.Mode_12, ObjectTag.DATA_STORY_MODE_12_RIVAL27, "SaveDataStory_MODE_12_RIVAL27"),
        new(ID_MODE.Mode_13, ObjectTag.DATA_STORY_MODE_13_RIVAL32, "SaveDataStory_MODE_13_RIVAL32"),
        new(ID_MODE.Mode_14, ObjectTag.DATA_STORY_MODE_14_RIVAL34, "SaveDataStory_MODE_14_RIVAL34"),
        new(ID_MODE.Mode_15, ObjectTag.DATA_STORY_MODE_15_RIVAL35, "SaveDataStory_MODE_15_RIVAL35"),
        new(ID_MODE.Mode_16, ObjectTag.DATA_STORY_MODE_16_RIVAL37, "SaveDataStory_MODE_16_RIVAL37"),
        new(ID_MODE.Mode_17, ObjectTag.DATA_STORY_MODE_17_RIVAL42, "SaveDataStory_MODE_17_RIVAL42"),
    ];

    public static int Count => Rows.Length;

    /// <summary>
    /// Mode_17 has the value 16 and gets the last of 17 rows; 17 throws
    /// ArgumentOutOfRangeException. So does -1, because the cast to uint makes it 4294967295 and
    /// one comparison covers both ends.
    /// </summary>
    public static ModeSlot Of(ID_MODE mode) => Rows[IndexOf(mode)];

    /// <summary>The row index of <paramref name="mode"/>.</summary>
    public static int IndexOf(ID_MODE mode) =>
        (uint)mode < (uint)Rows.Length ? (int)mode
        : throw new ArgumentOutOfRangeException(nameof(mode), mode, $"expected a mode from {ID_MODE.Mode_1} to {ID_MODE.Mode_17}");
}
