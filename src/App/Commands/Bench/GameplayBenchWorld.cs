using Arrowbeat.Charts;
using Arrowbeat.Content.Tuning;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.Time;
using Arrowbeat.Scenes;
using Arrowbeat.State;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// The gameplay scene of one chart with the bot playing, on an engine whose clock the bench steps: the
/// global state from the real catalogues (with a preference store in memory), a silent song as long as
/// the chart, and the scene built straight from the gameplay tuning.
/// </summary>
internal sealed class GameplayBenchWorld
{
    /// <summary>Seconds of silence after the chart's last note, so the bot plays every note before the end.</summary>
    private const double TailSeconds = 4.0;
    /// <summary>Sample rate of the silent song: its length is what matters, not its sound.</summary>
    private const int SilentSampleRate = 8000;

    public GameplayBenchWorld(AppFolders folders, ID_MUSIC song, DIFFICULT difficulty)
    {
        Clock = new VirtualClock();
        Engine = new Engine(Clock);
        InputStage.Install(Engine, new ScriptedInputSource());
        Engine.Services.Set<IPreferenceStore>(new MemoryPreferenceStore());
        Engine.Services.Set(folders);
        Engine.Services.Set(new GameplayRunOptions { Autoplay = true });
        var design = DesignerData.Load(folders.ContentFolder);
        var pooling = ObjectPooling.Create(design);
        new SceneObject("ObjectPooling").AddComponent(pooling);
        pooling.iD_MUSIC = song;
        pooling.typeDifficult = difficulty;
        pooling.idScene = ID_Scene.Story_Mode2;
        pooling.idEnemy = ID_ENEMY.Girl;
        pooling.LoadDataSong(song, difficulty);
        var notes = ChartNotes.Build(song, pooling.dataRootBattleSelect, pooling.dataRootBattleSelectVer4, pooling.dataRootBattleSelectVer8);
        float valueBeat = design.Catalogues.dataSong.GetSong(song).valueBeat;
        SongSeconds = notes.Max(n => (n.strumTime + n.sustainLength) / valueBeat) + TailSeconds;
        pooling.acMusicCache = AudioClip.FromPcm("silence", new float[(int)(SongSeconds * SilentSampleRate)], 1, SilentSampleRate);
        pooling.bgCache = new SceneObject("Background");
        Game = GamePlayScene.Build(Engine, GameplayTuning.Load(folders.ContentFolder), design.Catalogues.dataIcon);
    }

    public Engine Engine { get; }
    public VirtualClock Clock { get; }
    public GameManger Game { get; }
    public double SongSeconds { get; }

    public void Frame(double seconds)
    {
        Engine.MakeCurrent();
        Clock.Advance(seconds);
        Engine.Tick(seconds);
    }

    /// <summary>The hard chart with the most notes per second of music: the heaviest frame load.</summary>
    public static ID_MUSIC DensestHardChart(AppFolders folders)
    {
        var design = DesignerData.Load(folders.ContentFolder);
        ID_MUSIC best = ID_MUSIC.track_01;
        double bestDensity = -1;
        foreach (var entry in design.Catalogues.dataSong.listSong)
        {
            var path = folders.ContentPath(ChartFiles.RelativePath(entry.idSong, DIFFICULT.hard));
            if (!File.Exists(path)) continue;
            var text = File.ReadAllText(path);
            var notes = DecodedChart.Read(ChartVariants.Of(entry.idSong), text).Notes();
            if (notes.Count == 0) continue;
            double seconds = notes[^1].strumTime / entry.valueBeat - notes[0].strumTime / entry.valueBeat;
            double density = notes.Count / Math.Max(seconds, 1.0);
            if (density > bestDensity)
            {
                bestDensity = density;
                best = entry.idSong;
            }
        }
        return best;
    }
}
