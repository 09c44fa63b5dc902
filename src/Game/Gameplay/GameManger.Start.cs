using System.Collections;
using Arrowbeat.Cast;
using Arrowbeat.Charts;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Routines;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

public sealed partial class GameManger
{
    /// <summary>Camera size for songs started from the first mode's story screen.</summary>
    public const float CameraSizeStory = 5f;
    /// <summary>Camera size for songs started from the other modes' story screens.</summary>
    public const float CameraSizeStoryMode2 = 5.5f;
    /// <summary>Rival13's stage is seen from farther away.</summary>
    public const float CameraSizeStoryMode2Rival13 = 7f;

    /// <summary>Where the opponent stands, by id, when the default place beside the stage does not fit it.</summary>
    public const float EnemyXRival42 = -2.3f;
    public const float EnemyXRival13 = -1.86f;
    /// <summary>In front of the background and behind the notes.</summary>
    public const float EnemyZ = -1.5f;

    /// <summary>Seconds of the main track's fade-in when the music starts or resumes.</summary>
    public const float TrackFadeSeconds = 0.25f;

    /// <summary>The count-in animation has three beats before "Go": it lasts this many seconds at speed 1.</summary>
    public const float CountInSecondsAtSpeedOne = 3f;

    /// <summary>The pre-roll clock is read in float from a double sum of frame steps, which can land a hair short of 0 on the frame it should reach it.</summary>
    public const float PreRollEndTolerance = 1e-4f;

    /// <summary>True while the pre-roll runs: the music waits and the pre-roll clock counts up to 0.</summary>
    public bool isPreRolling;

    /// <summary>Why the song could not start, or null. Shown on screen and logged once.</summary>
    public string? StartError { get; private set; }

    /// <summary>Raised once when the start routine stops on an error; headless runs end on it.</summary>
    public event Action<string>? StartFailed;

    /// <summary>Raised when the song-end check has decided; headless runs summarise on it.</summary>
    public event Action<State_Game>? SongDecided;

    private static ObjectPooling Pooling => ObjectPooling.THIS ?? throw new InvalidOperationException("The gameplay scene needs the global game state (ObjectPooling.THIS), but there is none.");

    private void FitCameraToOrigin()
    {
        var pooling = ObjectPooling.THIS;
        if (pooling is null || mainCamera is null) return;
        if (pooling.idScene == ID_Scene.Story) mainCamera.OrthographicSize = CameraSizeStory;
        else if (pooling.idScene == ID_Scene.Story_Mode2)
            mainCamera.OrthographicSize = pooling.idEnemy == ID_ENEMY.Rival13 ? CameraSizeStoryMode2Rival13 : CameraSizeStoryMode2;
    }

    /// <summary>The camera's size before any fit to the window: the scene's own, or the one its origin chose.</summary>
    public float sceneCameraSize;

    /// <summary>Fits the camera to the screen, then measures the lane distance one frame later.</summary>
    public void UpdateResolution()
    {
        CameraFit.Apply(mainCamera, objCanvas);
        StartRoutine(MeasureDistance());
    }

    /// <summary>Measures the lane distance again one frame later (after the canvas has been fitted).</summary>
    public void CaculateDistance() => StartRoutine(MeasureDistance());

    private IEnumerator MeasureDistance()
    {
        yield return null;
        distanceTwoArrow = PlanarDistance(targetArrow_Left.Transform.Position, posLeft.Transform.Position);
        Log.Info($"receptor y = {targetArrow_Left.Transform.Position.Y}, button y = {posLeft.Transform.Position.Y}");
        Log.Info($"distanceTwoArrow = {distanceTwoArrow}");
    }

    internal static float PlanarDistance(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Stops the start on an error: shown on screen, logged, and reported to whoever waits for the song.</summary>
    private void FailStart(string reason)
    {
        if (StartError is not null) return;
        StartError = reason;
        Log.Error($"The song cannot start: {reason}");
        if (txtAnimStart is not null) txtAnimStart.Text = reason;
        if (cgStart is not null)
        {
            cgStart.Alpha = 1f;
            cgStart.BlocksInput = true;
        }
        StartFailed?.Invoke(reason);
    }

    /// <summary>Runs a start step by step; anything it throws stops the start as an error told once, like the ones it checks for.</summary>
    private IEnumerator ReportingFailures(IEnumerator body)
    {
        while (true)
        {
            object? wait;
            try
            {
                if (!body.MoveNext()) yield break;
                wait = body.Current;
            }
            catch (Exception e)
            {
                FailStart($"the start stopped: {e.Message}");
                yield break;
            }
            yield return wait;
        }
    }

    private IEnumerator StartGame()
    {
        var pooling = Pooling;

        // 1. Difficulty label.
        var difficulty = pooling.typeDifficult;
        int colour = (int)difficulty - 1;
        if (colour < 0 || colour >= listColorDifficult.Length)
        {
            FailStart($"difficulty '{difficulty}' has no label colour (expected one of easy, normal, hard).");
            yield break;
        }
        txtDifficult.Text = difficulty.ToString();
        txtDifficult.Color = listColorDifficult[colour];

        // 2. Menu music off.
        ObjectPooling.soundManager?.OffSoundBg();

        // 3. The song's audio and background. The loading screen normally has them ready: then the whole set-up
        // runs on the scene's first frame and that frame already shows the song's cast (a wait costs a frame).
        if (pooling.acMusicCache is null || pooling.bgCache is null)
            yield return Wait.Until(() => pooling.acMusicCache is not null && pooling.bgCache is not null);

        // 4. Main track and the whole length on the time label.
        audioSourceMain.Clip = pooling.acMusicCache;
        timeMax = (float)pooling.acMusicCache!.Length;
        // A shorter run ends early; a length beyond the music would leave the song without an end, so the music's wins.
        if (GameplayRunOptions.For(Engine).LengthSeconds is { } length) timeMax = MathF.Min(length, timeMax);
        SetClockLabel(timeMax);

        // 5. Scores.
        countMiss = 0;
        m_Score = 0;
        countMissContinue = 0;

        // 6. Travel time by difficulty.
        var speed = pooling.m_DataConfig?.FindSpeed(difficulty);
        if (speed is null)
        {
            FailStart($"the tuning catalogue has no speed row for difficulty '{difficulty}'.");
            yield break;
        }
        speedMoveArrow *= speed.speedArrow;

        // 7. The song's catalogue entry and its vocal tracks.
        var song = pooling.dataSong?.FindSong(pooling.iD_MUSIC);
        if (song is null)
        {
            FailStart($"the song catalogue has no entry for '{pooling.iD_MUSIC}'.");
            yield break;
        }
        if (song.hasVoices)
        {
            if (pooling.acVoiceCache is null) yield return Wait.Until(() => pooling.acVoiceCache is not null);
            audioSourceVoices.Clip = pooling.acVoiceCache;
        }
        if (song.hasVoicesp)
        {
            if (pooling.acVoicespCache is null) yield return Wait.Until(() => pooling.acVoicespCache is not null);
            audioSourceVoicesp.Clip = pooling.acVoicespCache;
        }

        // 8. The player's character by the scene of origin.
        if (!TryPlacePlayer(pooling)) yield break;

        // 9. Opponent and companion.
        var enemyId = pooling.idEnemy;
        if (enemyId is ID_ENEMY.None or ID_ENEMY.Girl or ID_ENEMY.Rival11)
        {
            bool story = pooling.idScene == ID_Scene.Story;
            rival11.SceneObject.SetActive(story);
            girl.SceneObject.SetActive(!story);
            baseEnemy = story ? rival11 : girl;
            if (!TrySetIcon(imgEnemy, story ? ID_ENEMY.Rival11 : ID_ENEMY.Girl)) yield break;
        }
        else
        {
            if (pooling.enemyCache is null) yield return Wait.Until(() => pooling.enemyCache is not null);
            PlaceCompanionAndOpponent(pooling, enemyId);
            if (!TrySetIcon(imgEnemy, enemyId)) yield break;
        }

        // 10. Spawn lead, less the player's audio offset: each note reaches its receptor when it is heard.
        TimeBornArrow = GetTimeBornArrow() - audioOffsetSeconds;

        // 11. Notes, bar, labels, scoring steps, count-in.
        if (!TryGenerateNote(pooling, song)) yield break;

        // 12.
        idCur = pooling.iD_MUSIC;
    }

    /// <summary>Whether the start stands the story's own pair (Rival12 as the player, Rival11 beside) on stage
    /// rather than Main and Girl, as <see cref="TryPlacePlayer"/> and the opponent's placing do for <paramref name="scene"/>.</summary>
    public static bool StoryPairOnStage(ID_Scene scene) => scene == ID_Scene.Story;

    private bool TryPlacePlayer(ObjectPooling pooling)
    {
        switch (pooling.idScene)
        {
            case ID_Scene.Story:
                playerController = playerController_Rival12;
                playerController_Rival12.SceneObject.SetActive(true);
                playerController_Main.SceneObject.SetActive(false);
                return TrySetIcon(imgMain, ID_ENEMY.Rival12);
            case ID_Scene.Story_Mode2:
                playerController = playerController_Main;
                playerController_Main.SceneObject.SetActive(true);
                playerController_Rival12.SceneObject.SetActive(false);
                playerController_Main.Transform.Position = pooling.idEnemy == ID_ENEMY.Rival13 ? posMainVsParent : posMainCur;
                return TrySetIcon(imgMain, ID_ENEMY.Main);
            default:
                return true;
        }
    }

    private void PlaceCompanionAndOpponent(ObjectPooling pooling, ID_ENEMY enemyId)
    {
        if (pooling.idScene == ID_Scene.Story)
        {
            rival11.SceneObject.SetActive(true);
            girl.SceneObject.SetActive(false);
        }
        else
        {
            rival11.SceneObject.SetActive(false);
            girl.SceneObject.SetActive(true);
            girl.Transform.Position = enemyId == ID_ENEMY.Rival13 ? posGirVsParent : posGirCur;
        }
        var enemy = pooling.enemyCache!;
        baseEnemy = enemy;
        float x = enemyId switch
        {
            ID_ENEMY.Rival42 => EnemyXRival42,
            ID_ENEMY.Rival13 => EnemyXRival13,
            _ => posEnemy.Transform.Position.X,
        };
        var p = enemy.Transform.Position;
        enemy.Transform.Position = new System.Numerics.Vector3(x, p.Y, EnemyZ);
        enemy.SceneObject.SetActive(true);
    }

    private bool TrySetIcon(Platform.UI.Image image, ID_ENEMY id)
    {
        var icon = dataIcon?.FindIcon(id);
        var sprite = icon is null ? null : GameplayArt.Of(Engine).TryGet(icon.sprIcon);
        if (sprite is null)
        {
            FailStart(icon is null ? $"the icon catalogue has no entry for '{id}'." : $"the icon '{icon.sprIcon}' of '{id}' has no picture.");
            return false;
        }
        image.Sprite = sprite;
        return true;
    }

    /// <summary>Builds the sorted note list from the loaded chart and prepares the bar, labels and count-in.</summary>
    public void GenerateNote()
    {
        var pooling = Pooling;
        var song = pooling.dataSong.FindSong(pooling.iD_MUSIC)
            ?? throw new InvalidOperationException($"The song catalogue has no entry for '{pooling.iD_MUSIC}'.");
        if (!TryGenerateNote(pooling, song) && StartError is not null) throw new InvalidOperationException(StartError);
    }

    private bool TryGenerateNote(ObjectPooling pooling, SongEmpty song)
    {
        valueBeat = song.valueBeat;
        rootBattle = pooling.dataRootBattleSelect;
        rootBattleVer4 = pooling.dataRootBattleSelectVer4;
        rootBattleVer8 = pooling.dataRootBattleSelectVer8;
        if (!TryTakeTrialChart(pooling)) return false;
        try
        {
            unspawnNotes = ChartNotes.Build(pooling.iD_MUSIC, pooling.dataRootBattleSelect, pooling.dataRootBattleSelectVer4, pooling.dataRootBattleSelectVer8);
        }
        catch (ChartFormatException e)
        {
            FailStart($"the chart of '{pooling.iD_MUSIC}' cannot be read: {e.Message}");
            return false;
        }
        if (practice is { } run && !TryPreparePractice(pooling, run)) return false;
        countNote = unspawnNotes.Count;
        Stats = new PlayStats(countNote);
        Log.Info($"countNote = {countNote}");
        if (countNote == 0)
        {
            FailStart($"the chart of '{pooling.iD_MUSIC}' ({pooling.typeDifficult}) has no notes.");
            return false;
        }

        sliderScore.MinValue = 0;
        sliderScore.MaxValue = countNote;
        sliderScore.Value = countNote / 2;
        txtNameSong.Text = "Song: " + song.nameSong;
        Engine.Time.TimeScale = 1f;
        InitData();
        AnimStart();
        return true;
    }

    /// <summary>A chart on trial replaces the song's own, read in the song's variant.</summary>
    private bool TryTakeTrialChart(ObjectPooling pooling)
    {
        var options = GameplayRunOptions.For(Engine);
        if (options.ChartText is not { } text) return true;
        try
        {
            pooling.StoreChart(DecodedChart.Read(ChartVariants.Of(pooling.iD_MUSIC), text));
            return true;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ChartFormatException or ArgumentException)
        {
            FailStart($"{options.ChartSource} is not a {ChartVariants.Of(pooling.iD_MUSIC)} chart: {e.Message}");
            return false;
        }
    }

    /// <summary>Derives the scoring steps from the tuning catalogue and the note count.</summary>
    public void InitData()
    {
        Log.Info($"countNote = {countNote}");
        var config = Pooling.m_DataConfig;
        float n = countNote;
        numIncreaseFail = config.numFail * n / 100f;
        numIncreaseScore = config.valueSlider_WhenTrue * n / 100f;
        numScore = config.numScoreIncrease;
        maxFailContinue = config.maxFailContinue;
        numIncreaseFailContinue = config.numFailContinue * n / 100f;
    }

    /// <summary>Shows the count-in and starts it; the music waits, paused at 0.</summary>
    public void AnimStart()
    {
        animStart.Enabled = true;
        cgStart.Alpha = 1f;
        cgStart.BlocksInput = true;
        audioSourceMain.Pause();
        if (audioSourceVoices.Clip is not null) audioSourceVoices.Pause();
        if (audioSourceVoicesp.Clip is not null) audioSourceVoicesp.Pause();
        StartRoutine(ReportingFailures(CountIn()));
    }

    private IEnumerator CountIn()
    {
        animStart.Speed = speedAnim;
        // Real time, so a time scale left at 0 cannot stall it; but a pause holds it, animation and all.
        float remaining = CountInSecondsAtSpeedOne / speedAnim;
        while (remaining > 0)
        {
            yield return null;
            if (state_Game == State_Game.Pause)
            {
                animStart.Speed = 0f;
                continue;
            }
            animStart.Speed = speedAnim;
            remaining -= Engine.Time.UnscaledDeltaTime;
        }

        Engine.Time.TimeScale = 1f;
        animStart.Enabled = false;
        cgStart.Alpha = 0f;
        cgStart.BlocksInput = false;
        isStart = true;

        // The first notes would have had to spawn before the music starts: run a song clock from
        // (first note − lead) up to 0, spawning by the normal rule, and start the music at 0.
        float firstDue = unspawnNotes[lastId].strumTime / valueBeat;
        if (TimeBornArrow - firstDue > 0)
        {
            _preRollFrom = firstDue - TimeBornArrow;
            _preRollStartedAt = Engine.Time.Time;
            isPreRolling = true;
            timCur = SongTime;
            GetArrowByTime(timCur + TimeBornArrow);
            while (timCur < -PreRollEndTolerance)
            {
                yield return null;
                timCur = SongTime;
                GetArrowByTime(timCur + TimeBornArrow);
            }
            isPreRolling = false;
        }

        // The music takes over the song clock where the pre-roll left it (a frame's overshoot past 0 at most).
        double from = Math.Max(0, timCur);
        state_Game = State_Game.Playing;
        StartTrack(audioSourceMain, from);
        if (audioSourceVoices.Clip is not null) StartTrack(audioSourceVoices, from);
        if (audioSourceVoicesp.Clip is not null) StartTrack(audioSourceVoicesp, from);
    }

    private static void StartTrack(AudioSource track, double from)
    {
        track.Volume = 0f;
        track.Time = from;
        track.Play();
        TrackFade.FadeTo(track, 1f, TrackFadeSeconds);
    }
}
