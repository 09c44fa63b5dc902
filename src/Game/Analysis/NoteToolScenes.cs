/*
 * Builds two scenes that play one session's song against its note record, and a label that counts
 * the notes shown. Registration stores only builders, so the session's notes and clip are read
 * when a scene is built. Each builder creates its objects, wires them into a player component and
 * returns that player, whose per-frame update then drives the marker or the falling nodes. The
 * label polls the player's counters instead of being called by it.
 */
using System.Numerics;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Notes;
using Arrowbeat.Gameplay;
using Arrowbeat.Art;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Physics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Rewards;
using Color = Arrowbeat.Platform.Rendering.Color;

namespace Arrowbeat.Analysis;

/// <summary>
/// The two note players' scenes over one song: the marker that pulses on every note, and the falling-node
/// prototype, whose nodes cross the hit line at their notes' times.
/// </summary>
public static class NoteToolScenes
{
    public const string NotesScene = "MasterNotesVisualizer";
    public const string PrototypeScene = "GamePlayManager";

    /// <summary>The prototype's nodes start here and fall this far a frame: 60 frames (a second) to the hit line.</summary>
    public const float NodeStartY = 4.2f, NodeStep = 0.1f;
    /// <summary>
    /// 4.2 - 60 * 0.1 = -1.8; deriving it keeps the line in step when the start or the step
    /// changes.
    /// </summary>
    public const float HitLineY = NodeStartY - 60 * NodeStep;
    public const float CatcherY = -4.6f;

    /// <summary>
    /// The session may still lack notes here; a builder throws if they are missing when its scene
    /// is built.
    /// </summary>
    public static void Register(Engine engine, AnalysisSession session)
    {
        engine.Scenes.Register(NotesScene, _ => BuildNotes(session));
        engine.Scenes.Register(PrototypeScene, _ => BuildPrototype(session));
    }

    public static MasterNotesVisualizer BuildNotes(AnalysisSession session)
    {
        var notes = session.Notes ?? throw new ArgumentException("The note player needs a note record.", nameof(session));
        var (root, source) = AnalysisToolScenes.Frame(session, "Notes", $"{notes.name}: {notes.notes.Count} notes at {notes.bpm} BPM", bandCaptions: false);
        // The frame starts the song; the player starts it itself, on its first frame.
        source.Stop();
        var marker = new SceneObject("Note Marker", root);
        var rect = marker.AddComponent<UiRect>();
        rect.Place(new Vector2(0, 1), new Vector2(640, -330), new Vector2(90, 90), pivot: new Vector2(0.5f, 0.5f));
        marker.AddComponent<Image>().Color = new Color(255, 196, 64);
        var visualizer = marker.AddComponent<NoteVisualizer>();
        visualizer.note = rect;
        var player = root.SceneObject.AddComponent<MasterNotesVisualizer>();
        player.audioSource = source;
        player.visualizer = visualizer;
        // The player counts the notes once, in its start routine, so the record must be set before
        // that runs; with a count of 0 no note ever answers.
        player.inputFile = notes;
        var count = root.SceneObject.AddComponent<NoteCountLabel>();
        count.player = player;
        count.label = AnalysisToolScenes.Label(root, "Note Count", new RectangleF(340, 470, 600, 40), "", 28, new Color(235, 238, 250));
        return player;
    }

    public static GamePlayManager BuildPrototype(AnalysisSession session)
    {
        var notes = session.Notes ?? throw new ArgumentException("The prototype needs a note record.", nameof(session));
        var root = new SceneObject("GamePlayManager");
        var camera = new SceneObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        var sprite = ArrowSprite();
        var line = new SceneObject("Hit Line", root.Transform);
        line.Transform.Position = new Vector3(0, HitLineY, 0);
        var lineRenderer = line.AddComponent<SpriteRenderer>();
        lineRenderer.Sprite = Sprite.FromTexture(new Texture("hit-line", 1, 1, [255, 255, 255, 255]), pixelsPerUnit: 1f);
        lineRenderer.Color = new Color(120, 130, 190);
        // One pixel at one pixel per unit becomes a bar 5 wide and 0.06 high, reaching past nodes
        // dropped at -1.5 and 1.5.
        line.Transform.LocalScale = new Vector3(5f, 0.06f, 1f);

        // Nodes recognise the catcher by this tag alone; without it they would fall on and never
        // be deactivated.
        var catcher = new SceneObject("Catcher", root.Transform) { Tag = FallingNode.CatcherTag };
        catcher.Transform.Position = new Vector3(0, CatcherY, 0);
        var catchArea = catcher.AddComponent<BoxCollider2D>();
        catchArea.Size = new Vector2(10f, 0.5f);
        catchArea.IsTrigger = true;

        var poolObject = new SceneObject("Node Pool", root.Transform);
        var pool = poolObject.AddComponent<PoolObject>();
        // Runs once for each node the pool needs; all nodes share the one sprite.
        pool.nodeToPool = new Template("Node", () =>
        {
            var obj = new SceneObject("Node", poolObject.Transform);
            obj.AddComponent<Body2D>();
            var box = obj.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.8f, 0.8f);
            box.IsTrigger = true;
            obj.AddComponent<SpriteRenderer>().Sprite = sprite;
            var node = obj.AddComponent<FallingNode>();
            // The manager's speed is positive, so -1 makes the node fall; with move false it would
            // stay where it was placed.
            node.dir = -1;
            node.move = true;
            return obj;
        });

        var source = root.AddComponent<Platform.Audio.AudioSource>();
        source.Bus = Platform.Audio.AudioBus.Music;
        source.Clip = session.Clip;
        var manager = root.AddComponent<GamePlayManager>();
        manager.audioSource = source;
        manager.inputFile = notes;
        // Start and step must replace the manager's defaults together: from 5 at 0.05 a frame, a
        // node would need 136 frames to reach -1.8.
        manager.highByTime = NodeStartY;
        manager.speed = NodeStep;
        return manager;
    }

    /// <summary>
    /// Both branches give a sprite 0.8 units wide, matching the node's box: the cell size over 0.8
    /// pixels per unit, or one pixel at 1.25.
    /// </summary>
    private static Sprite ArrowSprite() =>
        GameSprites.TryGet(NoteArt.ArrowName(Lane.Down, NoteLook.Player), out var sprite, NoteArt.CellSize / 0.8f)
            ? sprite
            : Sprite.FromTexture(new Texture("node", 1, 1, [255, 196, 64, 255]), pixelsPerUnit: 1.25f);
}

/// <summary>"note N of M", rewritten only when the count changes.</summary>
public sealed class NoteCountLabel : Behaviour
{
    public MasterNotesVisualizer? player;
    public TextLabel? label;
    /// <summary>
    /// No count is negative, so the first update writes the text even at 0.
    /// </summary>
    private int _shown = -1;

    protected override void OnUpdate()
    {
        // The first and last notes never answer, so a record of 10 notes ends at 8 of 10 at most.
        if (player is null || label is null || player.countShowNotes == _shown) return;
        _shown = player.countShowNotes;
        label.Text = $"{_shown} of {player.countNotes} notes shown";
    }
}
