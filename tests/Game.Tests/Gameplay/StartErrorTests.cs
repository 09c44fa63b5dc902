/*
 * Breaks one thing per case, starts a song and steps 600 frames, then checks that the same reason
 * reaches StartError, the StartFailed event, the count-in text, the log and the Finished callback.
 * xUnit makes a new instance of the class for each case, so every fault gets its own fixture,
 * disposed afterwards.
 */
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>Whatever stops the start is told once, on screen and in the log, and ends a quick-play run with its reason.</summary>
public sealed class StartErrorTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    public enum Fault { NoNotes, NoSongEntry, NoSpeedRow, NoIconRow, NoDifficulty }

    [Theory]
    [InlineData(Fault.NoNotes, "has no notes")]
    [InlineData(Fault.NoSongEntry, "song catalogue has no entry for 'track_01'")]
    [InlineData(Fault.NoSpeedRow, "no speed row for difficulty 'normal'")]
    [InlineData(Fault.NoIconRow, "icon catalogue has no entry for 'Main'")]
    [InlineData(Fault.NoDifficulty, "difficulty 'None' has no label colour")]
    public void A_start_that_cannot_start_says_why_once_and_never_counts_in(Fault fault, string reason)
    {
        // The log is captured before anything starts, so an error written during the start is
        // counted too.
        var log = new StringWriter();
        Log.Force(log);
        var finished = new List<(int code, string? why)>();
        _f.Options = new GameplayRunOptions { Finished = (code, why) => finished.Add((code, why)) };
        // These three faults go into the shared data before the start. NoNotes is made by starting
        // with no note, and NoIconRow by replacing dataIcon on the game that Start returns.
        switch (fault)
        {
            case Fault.NoSongEntry: _f.Pooling.dataSong = new DataSong(); break;
            case Fault.NoSpeedRow: _f.Pooling.m_DataConfig = new DataConfig(); break;
            case Fault.NoDifficulty: _f.Pooling.typeDifficult = DIFFICULT.None; break;
        }
        var game = fault == Fault.NoNotes ? _f.Start() : _f.Start((3000f, 0, true, 0f));
        if (fault == Fault.NoIconRow) game.dataIcon = new DataIcon();
        int raised = 0;
        // Subscribed after Start has returned, so the one expected event has to come from the
        // frames stepped below.
        game.StartFailed += _ => raised++;

        _f.Step(600);

        Assert.Contains(reason, game.StartError);
        Assert.Equal(1, raised);
        Assert.False(game.isStart);
        Assert.Equal(game.StartError, game.txtAnimStart.Text);
        // Counts lines that hold both the reason and the error prefix, so a repeat on a later
        // frame would make it 2.
        Assert.Equal(1, log.ToString().Split('\n').Count(l => l.Contains(reason, StringComparison.Ordinal) && l.StartsWith("[error]", StringComparison.Ordinal)));
        var (code, why) = Assert.Single(finished);
        Assert.Equal(QuickPlayReport.StartFailedExitCode, code);
        Assert.Contains(reason, why);
    }
}
