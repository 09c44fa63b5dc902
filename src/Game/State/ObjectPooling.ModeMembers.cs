/*
 * Gives the modes' story catalogue, story save, remembered story and difficulty names of their
 * own, and a save method per mode, on top of the shared modeStates rows. The properties hold
 * nothing themselves: a value set here is what Mode(mode) returns for that row, and the reverse.
 * Create fills the rows from the designers' data, then LoadDataFirst puts stored saves over the
 * designed ones. Setting a property changes memory only; the matching save method hands its mode
 * to SaveStory, which writes that row's save to the preference store and throws if OnCreate has
 * not yet set the store.
 */
namespace Arrowbeat.State;

public sealed partial class ObjectPooling
{
    // Each mode's members by their own names; all of them are rows of modeStates.

    public DataStory dataStory { get => modeStates[0].dataStory; set => modeStates[0].dataStory = value; }
    /// <summary>
    /// The row index is one less than the mode number in the name: mode 2 reads modeStates[1], mode
    /// 17 reads modeStates[16]. The names are not uniform, since the mode 1 member has no suffix
    /// and this one has no underscores. LoadDataFirst replaces saves but leaves these catalogues as
    /// Create set them.
    /// </summary>
    public DataStory dataStoryMode2 { get => modeStates[1].dataStory; set => modeStates[1].dataStory = value; }
    public DataStory dataStory_Mode_3 { get => modeStates[2].dataStory; set => modeStates[2].dataStory = value; }
    public DataStory dataStory_Mode_4 { get => modeStates[3].dataStory; set => modeStates[3].dataStory = value; }
    public DataStory dataStory_Mode_5 { get => modeStates[4].dataStory; set => modeStates[4].dataStory = value; }
    public DataStory dataStory_Mode_6 { get => modeStates[5].dataStory; set => modeStates[5].dataStory = value; }
    public DataStory dataStory_Mode_7 { get => modeStates[6].dataStory; set => modeStates[6].dataStory = value; }
    public DataStory dataStory_Mode_8 { get => modeStates[7].dataStory; set => modeStates[7].dataStory = value; }
    public DataStory dataStory_Mode_9 { get => modeStates[8].dataStory; set => modeStates[8].dataStory = value; }
    public DataStory dataStory_Mode_10 { get => modeStates[9].dataStory; set => modeStates[9].dataStory = value; }
    public DataStory dataStory_Mode_11 { get => modeStates[10].dataStory; set => modeStates[10].dataStory = value; }
    public DataStory dataStory_Mode_12 { get => modeStates[11].dataStory; set => modeStates[11].dataStory = value; }
    public DataStory dataStory_Mode_13 { get => modeStates[12].dataStory; set => modeStates[12].dataStory = value; }
    public DataStory dataStory_Mode_14 { get => modeStates[13].dataStory; set => modeStates[13].dataStory = value; }
    public DataStory dataStory_Mode_15 { get => modeStates[14].dataStory; set => modeStates[14].dataStory = value; }
    public DataStory dataStory_Mode_16 { get => modeStates[15].dataStory; set => modeStates[15].dataStory = value; }
    /// <summary>
    /// The array has ModeTable.Count rows, so this member needs a count of at least 17 or the index
    /// is out of range. A mode added to the table gets a row, a load and a save through Mode and
    /// SaveStory without a named member here.
    /// </summary>
    public DataStory dataStory_Mode_17 { get => modeStates[16].dataStory; set => modeStates[16].dataStory = value; }

    /// <summary>
    /// At a first launch this stays the designed save and is written out; on later starts
    /// LoadDataFirst assigns a newly decoded object, so a reference taken before the load no longer
    /// points at the live save.
    /// </summary>
    public DataStorySave dataStorySave { get => modeStates[0].dataStorySave; set => modeStates[0].dataStorySave = value; }
    /// <summary>
    /// When a stored mode 2 save exists without its merge marker, the load changes this object's
    /// list in place instead of replacing the object. With 3 stored and 5 designed entries,
    /// positions 0 to 2 take the stored ones and 3 and 4 stay designed; with 5 stored and 3
    /// designed, the last two are appended.
    /// </summary>
    public DataStorySave dataStorySaveMode2 { get => modeStates[1].dataStorySave; set => modeStates[1].dataStorySave = value; }
    /// <summary>
    /// From mode 3 on, the load reaches these saves through Mode(mode) in a loop: a stored key
    /// replaces the save, and a missing key leaves the designed one, which is then written.
    /// </summary>
    public DataStorySave dataStorySave_Mode_3 { get => modeStates[2].dataStorySave; set => modeStates[2].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_4 { get => modeStates[3].dataStorySave; set => modeStates[3].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_5 { get => modeStates[4].dataStorySave; set => modeStates[4].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_6 { get => modeStates[5].dataStorySave; set => modeStates[5].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_7 { get => modeStates[6].dataStorySave; set => modeStates[6].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_8 { get => modeStates[7].dataStorySave; set => modeStates[7].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_9 { get => modeStates[8].dataStorySave; set => modeStates[8].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_10 { get => modeStates[9].dataStorySave; set => modeStates[9].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_11 { get => modeStates[10].dataStorySave; set => modeStates[10].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_12 { get => modeStates[11].dataStorySave; set => modeStates[11].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_13 { get => modeStates[12].dataStorySave; set => modeStates[12].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_14 { get => modeStates[13].dataStorySave; set => modeStates[13].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_15 { get => modeStates[14].dataStorySave; set => modeStates[14].dataStorySave = value; }
    public DataStorySave dataStorySave_Mode_16 { get => modeStates[15].dataStorySave; set => modeStates[15].dataStorySave = value; }
    /// <summary>
    /// A save set to null, or one whose story list is null or holds null, would still be written,
    /// but the next load rejects it, keeps its text aside and goes back to the designed save.
    /// </summary>
    public DataStorySave dataStorySave_Mode_17 { get => modeStates[16].dataStorySave; set => modeStates[16].dataStorySave = value; }

    /// <summary>
    /// Kept apart from idStory, the current selection: setting one does not change the other. It
    /// starts from the designers' selection for the mode, and SaveStory does not store it, because
    /// only dataStorySave is serialized.
    /// </summary>
    public ID_STORY idStory_Mode_1 { get => modeStates[0].idStory; set => modeStates[0].idStory = value; }
    public ID_STORY idStory_Mode_2 { get => modeStates[1].idStory; set => modeStates[1].idStory = value; }
    public ID_STORY idStory_Mode_3 { get => modeStates[2].idStory; set => modeStates[2].idStory = value; }
    public ID_STORY idStory_Mode_4 { get => modeStates[3].idStory; set => modeStates[3].idStory = value; }
    public ID_STORY idStory_Mode_5 { get => modeStates[4].idStory; set => modeStates[4].idStory = value; }
    public ID_STORY idStory_Mode_6 { get => modeStates[5].idStory; set => modeStates[5].idStory = value; }
    public ID_STORY idStory_Mode_7 { get => modeStates[6].idStory; set => modeStates[6].idStory = value; }
    public ID_STORY idStory_Mode_8 { get => modeStates[7].idStory; set => modeStates[7].idStory = value; }
    public ID_STORY idStory_Mode_9 { get => modeStates[8].idStory; set => modeStates[8].idStory = value; }
    public ID_STORY idStory_Mode_10 { get => modeStates[9].idStory; set => modeStates[9].idStory = value; }
    public ID_STORY idStory_Mode_11 { get => modeStates[10].idStory; set => modeStates[10].idStory = value; }
    public ID_STORY idStory_Mode_12 { get => modeStates[11].idStory; set => modeStates[11].idStory = value; }
    public ID_STORY idStory_Mode_13 { get => modeStates[12].idStory; set => modeStates[12].idStory = value; }
    public ID_STORY idStory_Mode_14 { get => modeStates[13].idStory; set => modeStates[13].idStory = value; }
    public ID_STORY idStory_Mode_15 { get => modeStates[14].idStory; set => modeStates[14].idStory = value; }
    public ID_STORY idStory_Mode_16 { get => modeStates[15].idStory; set => modeStates[15].idStory = value; }
    public ID_STORY idStory_Mode_17 { get => modeStates[16].idStory; set => modeStates[16].idStory = value; }

    /// <summary>
    /// Like the remembered story, this belongs to the mode's row and is separate from the current
    /// typeDifficult, which Create sets from its own default. It is not part of the stored story
    /// save.
    /// </summary>
    public DIFFICULT typeDifficult_Mode_1 { get => modeStates[0].typeDifficult; set => modeStates[0].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_2 { get => modeStates[1].typeDifficult; set => modeStates[1].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_3 { get => modeStates[2].typeDifficult; set => modeStates[2].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_4 { get => modeStates[3].typeDifficult; set => modeStates[3].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_5 { get => modeStates[4].typeDifficult; set => modeStates[4].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_6 { get => modeStates[5].typeDifficult; set => modeStates[5].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_7 { get => modeStates[6].typeDifficult; set => modeStates[6].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_8 { get => modeStates[7].typeDifficult; set => modeStates[7].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_9 { get => modeStates[8].typeDifficult; set => modeStates[8].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_10 { get => modeStates[9].typeDifficult; set => modeStates[9].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_11 { get => modeStates[10].typeDifficult; set => modeStates[10].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_12 { get => modeStates[11].typeDifficult; set => modeStates[11].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_13 { get => modeStates[12].typeDifficult; set => modeStates[12].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_14 { get => modeStates[13].typeDifficult; set => modeStates[13].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_15 { get => modeStates[14].typeDifficult; set => modeStates[14].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_16 { get => modeStates[15].typeDifficult; set => modeStates[15].typeDifficult = value; }
    public DIFFICULT typeDifficult_Mode_17 { get => modeStates[16].typeDifficult; set => modeStates[16].typeDifficult = value; }

    /// <summary>
    /// Writes under the table's key for mode 1, while the load reads ObjectTag.DATA_STORY, so the
    /// two must be the same key for progress to come back. An IOException from the store is caught
    /// and reported, so a normal return does not prove the save reached storage.
    /// </summary>
    public void SaveDataStory() => SaveStory(ID_MODE.Mode_1);
    /// <summary>
    /// LoadDataFirst calls this on every start, after the merge and the week 1 unlock. The
    /// migration markers are set just before it, so the store save made here carries the markers
    /// together with the merged record.
    /// </summary>
    public void SaveDataStoryMode2() => SaveStory(ID_MODE.Mode_2);
    /// <summary>
    /// The RIVAL number in these names plays no part in the call; the ID_MODE argument alone picks
    /// both the row and the storage key. The start-up load calls SaveStory directly for modes 3 and
    /// up, so logic added to these wrappers would not run there.
    /// </summary>
    public void SaveDataStory_MODE_3_RIVAL16() => SaveStory(ID_MODE.Mode_3);
    public void SaveDataStory_MODE_4_RIVAL17() => SaveStory(ID_MODE.Mode_4);
    public void SaveDataStory_MODE_5_RIVAL19() => SaveStory(ID_MODE.Mode_5);
    public void SaveDataStory_MODE_6_RIVAL20() => SaveStory(ID_MODE.Mode_6);
    public void SaveDataStory_MODE_7_RIVAL21() => SaveStory(ID_MODE.Mode_7);
    public void SaveDataStory_MODE_8_RIVAL22() => SaveStory(ID_MODE.Mode_8);
    public void SaveDataStory_MODE_9_RIVAL23() => SaveStory(ID_MODE.Mode_9);
    public void SaveDataStory_MODE_10_RIVAL25() => SaveStory(ID_MODE.Mode_10);
    public void SaveDataStory_MODE_11_RIVAL26() => SaveStory(ID_MODE.Mode_11);
    public void SaveDataStory_MODE_12_RIVAL27() => SaveStory(ID_MODE.Mode_12);
    public void SaveDataStory_MODE_13_RIVAL32() => SaveStory(ID_MODE.Mode_13);
    public void SaveDataStory_MODE_14_RIVAL34() => SaveStory(ID_MODE.Mode_14);
    public void SaveDataStory_MODE_15_RIVAL35() => SaveStory(ID_MODE.Mode_15);
    public void SaveDataStory_MODE_16_RIVAL37() => SaveStory(ID_MODE.Mode_16);
    public void SaveDataStory_MODE_17_RIVAL42() => SaveStory(ID_MODE.Mode_17);
}
