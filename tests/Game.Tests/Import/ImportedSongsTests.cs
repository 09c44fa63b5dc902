/*
 * Writes imported songs straight to the data folder, without running the importer, and checks how
 * the game state picks them up at launch. The first test launches twice over the same stored
 * records, with the song's folder deleted in between, to show that a saved choice of a vanished
 * song does no harm. The second checks that a folder without a readable entry file is skipped.
 */
using System.Text.Json;
using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Tuning;
using Arrowbeat.Game.Tests.State;
using Arrowbeat.Import;
using Arrowbeat.Platform.Core;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Import;

public sealed class ImportedSongsTests
{
    /// <summary>An imported song's folder as the importer leaves it: entry, audio and three one-note charts.</summary>
    private static string WriteImported(GameStateFixture fx, int id, string title)
    {
        string folder = Path.Combine(fx.Root, "data", SongImporter.FolderName, id.ToString());
        Directory.CreateDirectory(folder);
        // One byte is no playable sound, but it is enough here because these tests load charts and
        // never the music.
        File.WriteAllBytes(Path.Combine(folder, "audio.wav"), [0]);
        foreach (var d in Difficulties.All)
        {
            // The note's time tells the difficulties apart: hard has the value 3, so its only note
            // is at 3000 ms, which the first test looks for.
            var chart = new Chart(SongImporter.TrackIdOf(id), id, d, ChartVariant.battle, 120, 30, [new ChartSection(true, [new ChartNote(1000 * (int)d, 1, 0, true)])]);
            File.WriteAllText(Path.Combine(folder, chart.FileName), ChartWriter.Write(chart));
        }
        // Ratings are stored from easy to hard, so 3.25 is the one for normal.
        var entry = new ImportedSong(id, title, "audio.wav", 120, 30, [1.5, 3.25, 6]);
        File.WriteAllText(Path.Combine(folder, ImportedSong.EntryFile), JsonSerializer.Serialize(entry, ImportJson.Default.ImportedSong));
        return folder;
    }

    [Fact]
    public void Imported_songs_follow_the_designed_ones_play_from_the_data_folder_and_stored_records_load_once_they_are_gone()
    {
        using var fx = new GameStateFixture();
        var design = GameStateFixture.SmallDesign();
        string folder = WriteImported(fx, 1001, "Kitchen Radio");
        var pooling = fx.Launch(design);
        var mine = (ID_MUSIC)1001;

        // Position k is still song k+1 for the designed songs; the player's own come after them, owned.
        Assert.Equal([ID_MUSIC.track_01, ID_MUSIC.track_02, ID_MUSIC.track_03, mine], pooling.listDataSong.Select(s => s.iD_MUSIC));
        Assert.True(pooling.listDataSong[3].IsUnlocked);
        Assert.Equal("Kitchen Radio", pooling.dataSong.GetSong(mine).nameSong);
        Assert.Equal(3.25f, pooling.dataSong.GetSong(mine).GetRating(DIFFICULT.normal));
        // An imported song has no stage of its own: its background row must name the same opponent
        // as the row of the song in StageOf.
        Assert.Equal(pooling.dataBackground.GetRow(ImportedSongs.StageOf, ID_MODE.Mode_4).idEnemy, pooling.dataBackground.GetRow(mine, ID_MODE.Mode_4).idEnemy);
        // The designer's catalogue itself is left as designed.
        Assert.Null(design.Catalogues.dataSong.FindSong(mine));

        Assert.True(pooling.TryLoadDataSong(mine, DIFFICULT.hard, out var error), error?.Message);
        // Single fails unless the chart holds exactly one note, and element 0 is its time.
        Assert.Equal(3000f, pooling.dataRootBattleSelect.song!.notes!.SelectMany(s => s.sectionNotes!).Single()[0]);

        pooling.iD_MUSIC = mine;
        // Makes the imported song the chosen one in the saved user record too, so the next launch
        // finds a record naming a song that is gone.
        pooling.m_dataUser.iD_MUSIC = mine;
        pooling.SaveDataUser();
        pooling.SaveDataSong();
        // The old state object has to go before the second launch, so that the new one is built
        // from the stored records.
        SceneObject.DestroyImmediate(pooling.SceneObject);
        Directory.Delete(folder, recursive: true);

        var again = fx.Launch(design);
        Assert.Equal(ID_MUSIC.track_01, again.iD_MUSIC);
        Assert.Equal(3, again.listDataSong.Count);
        Assert.Null(again.dataSong.FindSong(mine));
    }

    [Fact]
    public void An_unfinished_or_damaged_import_is_left_out_of_the_list()
    {
        using var fx = new GameStateFixture();
        WriteImported(fx, 1001, "Fine");
        string damaged = WriteImported(fx, 1002, "Damaged");
        File.WriteAllText(Path.Combine(damaged, ImportedSong.EntryFile), "{ not json");
        string unfinished = WriteImported(fx, 1003, "Unfinished");
        File.Delete(Path.Combine(unfinished, ImportedSong.EntryFile));

        // Only the intact folder is listed; the broken JSON of 1002 is skipped without an
        // exception.
        Assert.Equal([1001], SongImporter.List(Path.Combine(fx.Root, "data")).Select(s => s.id));
    }
}
