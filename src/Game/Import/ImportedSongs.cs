using Arrowbeat.Charts;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Import;

/// <summary>
/// Puts the songs a player imported into the running game: a catalogue entry each (with its difficulty
/// figures), a free-play row after the designed songs (owned from the start), the designed song's stage and
/// opponent in every mode, and their music served from the data folder. Nothing of this is stored in the
/// saved records but the free-play selection, which falls back to the first song when the imported song it
/// names has gone.
/// </summary>
public static class ImportedSongs
{
    /// <summary>Imported songs take the stage and opponent of this designed song in each mode: a rival to battle
    /// in every mode (the first song is the tutorial, sung against the companion).</summary>
    public const ID_MUSIC StageOf = ID_MUSIC.track_02;

    public static bool IsImported(ID_MUSIC song) => (int)song >= SongImporter.FirstId;

    /// <summary>The chart of an imported song inside the data folder.</summary>
    public static string ChartPath(ID_MUSIC song, DIFFICULT difficulty) =>
        $"{SongImporter.FolderName}/{(int)song}/{SongImporter.TrackIdOf((int)song)}{ChartFiles.Suffix(difficulty)}.json";

    /// <summary>Adds the imported songs of <paramref name="folders"/>' data folder to <paramref name="pooling"/>; returns them.</summary>
    public static IReadOnlyList<ImportedSong> AddTo(ObjectPooling pooling, AppFolders folders, AssetService? assets)
    {
        var songs = SongImporter.List(folders.DataFolder);
        if (songs.Count > 0)
        {
            // The designer catalogues are shared: the running game gets copies with the imported songs added.
            var catalogue = new DataSong { listSong = [.. pooling.dataSong.listSong] };
            var backgrounds = new DataBackground { listBg = [.. pooling.dataBackground.listBg] };
            var stages = pooling.dataBackground.listBg.Where(r => r.idMusic == StageOf).ToList();
            foreach (var song in songs)
            {
                var id = (ID_MUSIC)song.id;
                if (catalogue.FindSong(id) is not null) continue;
                catalogue.listSong.Add(new SongEmpty
                {
                    nameSong = song.title,
                    idSong = id,
                    isLocal = true,
                    listRatingDifficult = [.. song.ratings.Select((r, i) => new RatingDifficult { typeDifficult = (DIFFICULT)(i + 1), valueRating = (float)r })],
                });
                foreach (var row in stages)
                    backgrounds.listBg.Add(new BackgroundEmtpy { idMusic = id, idMode = row.idMode, idEnemy = row.idEnemy, idBG = row.idBG });
                pooling.listDataSong.Add(new Data_Song { nameSong = song.title, iD_MUSIC = id, iD_VOICES = ID_MUSIC.None, type_Unlock = Type_Unlock.UNLOCK, priceUnlock = 0 });
                string audio = Path.Combine(SongImporter.Root(folders.DataFolder), song.id.ToString(System.Globalization.CultureInfo.InvariantCulture), song.audioFile);
                assets?.RegisterGenerator(AssetKeys.Music + song.id.ToString(System.Globalization.CultureInfo.InvariantCulture), (_, progress, _) =>
                {
                    progress.Report(0);
                    var clip = AudioClip.Load(audio, song.TrackId);
                    progress.Report(1);
                    return clip;
                });
            }
            pooling.dataSong = catalogue;
            pooling.dataBackground = backgrounds;
            pooling.m_dataSong.listDataSong = pooling.listDataSong;
        }

        // A selection stored while an imported song was the current one outlives that song's folder.
        if (pooling.dataSong.FindSong(pooling.iD_MUSIC) is null && IsImported(pooling.iD_MUSIC) && pooling.listDataSong.Count > 0)
        {
            pooling.iD_MUSIC = pooling.listDataSong[0].iD_MUSIC;
            pooling.m_dataUser.iD_MUSIC = pooling.iD_MUSIC;
        }
        return songs;
    }
}
