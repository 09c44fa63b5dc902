using Arrowbeat.Content.Charts;
using Arrowbeat.Menus;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.State;

namespace Arrowbeat.Import;

/// <summary>
/// A sound file dropped onto the window becomes a song of the player's own: it is imported on a worker (the
/// window keeps drawing), then added to the free-play list, which opens on it. The list's Import button says
/// how. One import at a time; a file dropped meanwhile waits for the next drop.
/// </summary>
public sealed class SongDrop : Behaviour
{
    public const string HowTo = "Drop a WAV, OGG, MP3 or FLAC file onto the window to play it as a song of your own";

    public UI_MusicManager? panel;
    private Task<ImportedSong>? _running;
    private string _name = "";

    /// <summary>True while an import runs.</summary>
    public bool Busy => _running is { IsCompleted: false };

    public void Button_Import() => panel?.ShowNotice(HowTo);

    protected override void OnUpdate()
    {
        if (_running is { IsCompleted: true } done) Finish(done);
        if (Busy || Engine.Services.Get<InputState>() is not { DroppedFiles.Count: > 0 } input) return;
        if (Engine.Services.Get<AppFolders>() is not { } folders) return;
        string path = input.DroppedFiles[0];
        _name = Path.GetFileName(path);
        panel?.ShowNotice($"Making '{_name}' a song…");
        _running = Task.Run(() => new SongImporter(new ChartBuild(folders.ContentFolder).Checker).Import(path, folders.DataFolder));
    }

    private void Finish(Task<ImportedSong> done)
    {
        _running = null;
        if (done.Exception?.GetBaseException() is { } error)
        {
            panel?.ShowNotice(error is ImportException ? error.Message : $"'{_name}' could not be imported: {error.Message}");
            return;
        }
        var song = done.Result;
        if (ObjectPooling.THIS is { } state && Engine.Services.Get<AppFolders>() is { } folders)
        {
            ImportedSongs.AddTo(state, folders, Engine.Services.Get<AssetService>());
            state.iD_MUSIC = (ID_MUSIC)song.id;
            state.m_dataUser.iD_MUSIC = state.iD_MUSIC;
        }
        if (panel is null) return;
        if (!panel.isOpen()) panel.OpenUI();
        panel.LoadLargeData();
        panel.Reveal(panel._data.FindIndex(d => (int)d.iD_MUSIC == song.id));
        panel.ShowCurrentSong();
        panel.ShowNotice($"'{song.title}' is in the list: {song.bpm} BPM, easy {song.ratings[0]:0.0}, normal {song.ratings[1]:0.0}, hard {song.ratings[2]:0.0}");
    }
}
