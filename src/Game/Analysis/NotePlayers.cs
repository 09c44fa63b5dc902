using System.Collections;
using System.Numerics;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Physics;
using Arrowbeat.Rewards;
using Arrowbeat.State;

namespace Arrowbeat.Analysis;

/// <summary>
/// The rule both note players follow: a cursor that only moves forward through the note times and answers
/// true once per note, in the call in which the time first passes it. Several notes passed in one call answer
/// once, for the latest; the first and the last note never answer.
/// </summary>
public static class NoteCursor
{
    public static bool ExistsNote(List<float> notes, int countNotes, ref int lastId, ref int countShowNotes, float time)
    {
        if (lastId >= countNotes - 1) return false;
        bool advanced = false;
        while (true)
        {
            if (time < notes[lastId]) return false;
            if (time < notes[lastId + 1])
            {
                if (!advanced) return false;
                if (SO_Utilities.Enabled) SO_Utilities.Line($"Show note #{lastId} ({notes[lastId]} - {notes[lastId + 1]}) @ {time}");
                countShowNotes++;
                return true;
            }
            lastId++;
            advanced = true;
            if (lastId >= countNotes - 1) return false;
        }
    }
}

/// <summary>
/// Plays a note record against the gameplay scene: it sets the controller's counters from the note count,
/// starts its count-in, and pulses its marker whenever the song, less the notes' travel time, reaches a note.
/// Without a gameplay controller it plays the song itself and only pulses.
/// </summary>
public sealed class MasterNotesVisualizer : Behaviour
{
    public AudioSource? audioSource;
    public AudioSource? audioSourceVoices;
    public NoteVisualizer? visualizer;
    public SO_Notes? inputFile;
    public int lastId;
    public int countNotes;
    public int countShowNotes;

    /// <summary>True once the start routine has set everything up.</summary>
    public bool started;

    protected override void OnStart() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        var pooling = ObjectPooling.THIS;
        if (pooling is not null)
            while (pooling.acMusicCache is null) yield return null;
        Engine.Time.TargetFrameRate = 60;
        if (pooling is not null)
        {
            if (audioSource is not null) audioSource.Clip = pooling.acMusicCache;
            if (audioSourceVoices is not null) audioSourceVoices.Clip = pooling.acVoiceCache;
        }
        else
        {
            audioSource?.Play();
            if (audioSourceVoices?.Clip is not null) audioSourceVoices.Play();
        }
        lastId = 0;
        countNotes = inputFile?.notes.Count ?? 0;
        countShowNotes = 0;
        SO_Utilities.Line($"Found {countNotes} notes from the input file");
        if (GameManger.THIS is { } game && !game.IsDestroyed && inputFile is not null)
        {
            game.minDistanceNote = 60f / inputFile.bpm;
            game.countNote = countNotes;
            game.sliderScore.MaxValue = countNotes;
            game.sliderScore.Value = countNotes / 2;
            game.maxFail = countNotes / 2;
            game.InitData();
            game.AnimStart();
        }
        started = true;
    }

    protected override void OnUpdate()
    {
        if (!started || inputFile is null || audioSource is null) return;
        float lead = GameManger.THIS is { } game && !game.IsDestroyed ? game.GetTimeBornArrow() : 0f;
        visualizer?.Show(ExistsNote((float)audioSource.Time - lead));
    }

    public bool ExistsNote(float time) => NoteCursor.ExistsNote(inputFile!.notes, countNotes, ref lastId, ref countShowNotes, time);
}

/// <summary>
/// The falling-note prototype: it plays the song after a second and, a second before each note, drops a
/// pooled node at one of three places across the screen.
/// </summary>
public sealed class GamePlayManager : Behaviour
{
    public static GamePlayManager? instance;

    /// <summary>The three places across the screen a node can fall from, picked by the random draw 0, 1 or 2.</summary>
    private static readonly float[] Places = [-1.5f, 1.5f, 0f];

    public AudioSource? audioSource;
    public NoteVisualizer? visualizer;
    public SO_Notes? inputFile;
    public int lastId;
    public int countNotes;
    public int countShowNotes;
    public float highByTime = 5f;
    public float x;
    public int rd;
    public float speed = 0.05f;

    protected override void OnCreate()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
            return;
        }
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        if (!ReferenceEquals(instance, this)) return;
        Engine.Time.TargetFrameRate = 60;
        lastId = 0;
        countNotes = inputFile?.notes.Count ?? 0;
        countShowNotes = 0;
        SO_Utilities.Line($"Found {countNotes} notes from the input file");
        ScheduleCall(nameof(DelayPlayAudio), 1f);
    }

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(instance, this) || inputFile is null || audioSource is null) return;
        float time = (float)audioSource.Time;
        InsNote(ExistsNote(time + 1.0f), time);
    }

    public bool ExistsNote(float time) => NoteCursor.ExistsNote(inputFile!.notes, countNotes, ref lastId, ref countShowNotes, time);

    /// <summary>Drops a node when <paramref name="ins"/>; the song time is passed for callers that want to log it.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The song time is part of the prototype's call, unused by its placement.")]
    public void InsNote(bool ins, float time)
    {
        if (!ins || PoolObject.instance is not { } pool) return;
        var node = pool.InsNode();
        rd = Engine.Random.Range(0, 3);
        x = Places[rd];
        node.Init(new Vector3(x, highByTime, 0));
    }

    public void DelayPlayAudio() => audioSource?.Play();
}

/// <summary>A prototype node that travels a fixed step a frame and goes back to the pool at the catcher.</summary>
public sealed class FallingNode : Node
{
    /// <summary>The tag of the trigger that takes nodes back.</summary>
    public const string CatcherTag = "NodeCatcher";

    protected override void OnUpdate()
    {
        if (!move || GamePlayManager.instance is not { } manager) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + manager.speed * dir, 0);
    }

    protected override void OnOverlapBegin(Collider2D other)
    {
        if (other.SceneObject.CompareTag(CatcherTag)) SceneObject.SetActive(false);
    }
}
