/*
 * Runs two note players headless and checks when they show the notes of a record built by Record.
 * The first test adds a MasterNotesVisualizer to the running gameplay scene and collects the song
 * times at which its marker reaches peak scale. The second builds the prototype scene around a
 * GamePlayManager and watches its node pool frame by frame. Both sample state right after each
 * step and then compare countShowNotes with the notes between the first and the last.
 */
using Arrowbeat.Analysis;
using Arrowbeat.Game.Tests.Gameplay;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;
using Arrowbeat.Rewards;

namespace Arrowbeat.Game.Tests.Analysis;

public sealed class NotePlayerSceneTests
{
    /// <summary>
    /// Times are in seconds and are stored in the order given, so pass them ascending: the
    /// expectations below pick out the first and last note by position.
    /// </summary>
    private static SO_Notes Record(params float[] times)
    {
        var notes = new SO_Notes { name = "notes", bpm = 120 };
        notes.notes.AddRange(times);
        return notes;
    }

    [Fact]
    public void In_the_gameplay_scene_the_note_player_sets_the_counters_and_pulses_at_each_note_less_the_travel_time()
    {
        using var fx = new GameplayFixture();
        // The chart the scene plays holds the record's notes, as a chart made from it would.
        var record = Record(2f, 2.5f, 3f, 4f, 5f, 6f);
        // The chart takes the times multiplied by 1000, so the note at 2.5 goes in as 2500.
        var game = fx.Start([.. record.notes.Select((t, i) => (t * 1000, i % 4, true, 0f))]);
        var obj = new SceneObject("Notes");
        var marker = new SceneObject("Marker", obj.Transform).AddComponent<UiRect>();
        var visualizer = marker.SceneObject.AddComponent<NoteVisualizer>();
        visualizer.note = marker;
        var player = obj.AddComponent<MasterNotesVisualizer>();
        player.audioSource = game.audioSourceMain;
        player.audioSourceVoices = game.audioSourceVoices;
        player.visualizer = visualizer;
        player.inputFile = record;

        var lines = BandsAndPeaksTests.Captured(() => fx.Step(3));
        Assert.Contains("Found 6 notes from the input file", lines);
        Assert.True(player.started);
        Assert.Same(fx.Pooling.acMusicCache, game.audioSourceMain.Clip);
        Assert.Equal(6, game.countNote);
        Assert.Equal(3, game.maxFail);
        Assert.Equal(6, game.sliderScore.MaxValue);
        Assert.Equal(0.5f, game.minDistanceNote);

        fx.RunCountIn();
        float lead = game.GetTimeBornArrow();
        var pulses = new List<double>();
        // Runs half a second past the last note at 6, so a wrong pulse there would be caught. The
        // limit of 10 ends the loop early if the marker stays at peak scale.
        while (game.audioSourceMain.Time < 6.5 + lead && pulses.Count < 10)
        {
            fx.Step();
            if (marker.Transform.LocalScale == NoteVisualizer.SCALE_PEAK) pulses.Add(game.audioSourceMain.Time - lead);
        }
        // Notes 2.5, 3, 4 and 5 pulse once each, within a frame of their time; the first and the last never do.
        Assert.Equal([2.5, 3.0, 4.0, 5.0], pulses.Select(t => Math.Round(t * 60) / 60).Select(t => Math.Floor(t * 2) / 2));
        // Index i + 1 skips the first note, which never pulses. A pulse may not come early and may
        // be at most 0.025 s late, one and a half frames at 60 a second.
        for (int i = 0; i < pulses.Count; i++) Assert.InRange(pulses[i] - (double)record.notes[i + 1], 0, 1.5 / 60);
        Assert.Equal(4, player.countShowNotes);
    }

    [Fact]
    public void The_prototype_plays_after_a_second_and_drops_a_pooled_node_a_second_before_each_note()
    {
        var host = new HeadlessHost();
        AudioEngine.Install(host.Engine, new VirtualAudioDevice(host.Clock));
        host.Engine.MakeCurrent();
        // The static instance outlives a test, and a manager that finds one already set is
        // destroyed, as the second one is here.
        GamePlayManager.instance = null;
        var clip = ToolSceneTests.Pulses(1000, 6, 2);
        var manager = NoteToolScenes.BuildPrototype(new AnalysisSession { Clip = clip, Notes = Record(0.5f, 1.5f, 2.0f, 3.0f, 3.2f, 5.5f) });
        var second = new SceneObject("Second").AddComponent<GamePlayManager>();
        host.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(manager, GamePlayManager.instance);

        // With the two steps above this makes 52 frames, just short of a second; the next 20 make
        // 72, just past it.
        host.Step(50);
        Assert.False(manager.audioSource!.IsPlaying);
        host.Step(20);
        Assert.True(manager.audioSource.IsPlaying);

        var pool = PoolObject.instance!;
        var dropped = new List<(double time, float x)>();
        var seen = new HashSet<Node>();
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            host.Step();
            // A drop is counted on the frame where the node stands exactly one step from its start
            // height, and seen keeps it from counting twice.
            foreach (var node in pool.pool)
                if (node.SceneObject.ActiveInHierarchy && node.Transform.Position.Y == NoteToolScenes.NodeStartY + NoteToolScenes.NodeStep * node.dir && seen.Add(node))
                    dropped.Add((manager.audioSource.Time + 1.0, node.Transform.Position.X));
            // Forgetting a node once it is back in the pool lets its next drop count as a new one.
            foreach (var node in pool.pool) if (!node.SceneObject.ActiveInHierarchy) seen.Remove(node);
        }
        // 1.5, 2.0, 3.0 and 3.2 are shown (0.5 is the first note, 5.5 the last).
        Assert.Equal(4, manager.countShowNotes);
        Assert.Equal(4, dropped.Count);
        Assert.All(dropped, d => Assert.Contains(d.x, new[] { -1.5f, 1.5f, 0f }));
        // Nodes fall to the catcher and go back to the pool, so the pool stays small.
        Assert.True(pool.pool.Count < 4, $"the pool made {pool.pool.Count} nodes");
        Assert.All(pool.pool, n => Assert.False(n.SceneObject.ActiveInHierarchy));
    }
}
