/*
 * Runs a two-note chart through the count-in to check that the scene starts without an error and
 * that a note meets its receptor on its beat.
 */
using Arrowbeat.Gameplay;

namespace Arrowbeat.Game.Tests.Gameplay;

public sealed class SceneSmokeTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_note_reaches_its_receptor_on_its_beat()
    {
        var game = _f.Start((3000f, 0, true, 0f), (4000f, 1, false, 0f));
        _f.RunCountIn();
        Assert.Null(game.StartError);
        _f.StepToSongTime(3.0);
        // The 3000 ms note is in lane 0, the left receptor's; the lane 1 note is due a second
        // later.
        var receptor = game.targetArrow_Left;
        var note = Assert.Single(receptor.listNote);
        float d = receptor.Transform.Position.Y - note.Transform.Position.Y;
        Assert.True(MathF.Abs(d) < 0.07f, $"distance {d}");
    }
}
