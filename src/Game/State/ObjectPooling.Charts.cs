using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Arrowbeat.Charts;
using Arrowbeat.Import;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.State;

public sealed partial class ObjectPooling
{
    /// <summary>
    /// Reads and decodes the chart of a song at a difficulty into the root of the song's variant; the other
    /// two roots keep what they hold. The read is synchronous. On failure <see cref="isReady"/> stays false,
    /// the root keeps its previous chart and a <see cref="ChartLoadException"/> tells why, so the caller
    /// does not go on to the gameplay scene.
    /// </summary>
    public void LoadDataSong(ID_MUSIC idMusic, DIFFICULT type_Difficult)
    {
        if (TryLoadDataSong(idMusic, type_Difficult, out var error)) return;
        ChartLoadFailed?.Invoke(error);
        throw error;
    }

    /// <summary>Raised by <see cref="LoadDataSong"/> before it throws, so that the screen on show can tell the
    /// player the song could not be loaded instead of nothing happening.</summary>
    public event Action<ChartLoadException>? ChartLoadFailed;

    /// <summary>As <see cref="LoadDataSong"/>, but a chart that cannot be loaded returns false with the reason,
    /// for callers that show the player a notice instead.</summary>
    public bool TryLoadDataSong(ID_MUSIC idMusic, DIFFICULT type_Difficult, [NotNullWhen(false)] out ChartLoadException? error)
    {
        if (isTest)
        {
            idMusic = iD_MUSIC_Test;
            iD_MUSIC = iD_MUSIC_Test;
        }
        isReady = false;
        Log.Info($"{idMusic} {type_Difficult}");

        var relative = ChartFiles.RelativePath(idMusic, type_Difficult);
        Log.Info(relative);
        try
        {
            var folders = Engine.Services.Require<AppFolders>();
            var full = ImportedSongs.IsImported(idMusic) ? folders.DataPath(ImportedSongs.ChartPath(idMusic, type_Difficult)) : folders.ContentPath(relative);
            Log.Info(full);
            StoreChart(DecodedChart.Read(ChartVariants.Of(idMusic), File.ReadAllBytes(full)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            error = new ChartLoadException(relative, e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message, e);
            Log.Error(error.Message);
            return false;
        }

        Log.Info($"Data loaded, dictionary contains: {dataRootBattleSelect.song?.GetType().Name} entries");
        Log.Info($"Data loaded, dictionary contains: {dataRootBattleSelectVer4.song?.GetType().Name} entries");
        isReady = true;
        error = null;
        return true;
    }

    /// <summary>Puts a decoded chart in the root of its variant; the other two roots keep what they hold.</summary>
    public void StoreChart(DecodedChart chart)
    {
        if (chart.Battle is { } battle) dataRootBattleSelect = battle;
        if (chart.Version4 is { } version4) dataRootBattleSelectVer4 = version4;
        if (chart.Version8 is { } version8) dataRootBattleSelectVer8 = version8;
    }
}
