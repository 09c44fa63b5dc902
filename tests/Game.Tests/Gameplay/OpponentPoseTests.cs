using Arrowbeat.Cast;
using Arrowbeat.Platform.Animation;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>The opponent sings in the lane of each of its notes that reaches a receptor, and stops when the last one leaves.</summary>
public sealed class OpponentPoseTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_opponent_sings_each_arriving_lane_and_stops_when_its_last_note_has_left()
    {
        var game = _f.Start((3000f, 0, false, 0f), (3200f, 1, false, 0f), (9000f, 2, true, 0f));
        _f.RunCountIn();
        var opponent = game.baseEnemy!;
        var anim = opponent.GetComponent<Animator>()!;
        int isLeft = Animator.HashOf("isLeft"), isDown = Animator.HashOf("isDown");

        Assert.True(_f.Host.StepUntil(() => game.targetArrow_Left.listNoteNotPress.Count == 1, 100_000, GameplayFixture.Frame));
        Assert.Equal(BaseEnemy.StatusObject.Singing_Left, opponent.statusCur);
        Assert.True(anim.GetBool(isLeft));

        // The second note 0.2 s later switches the pose at once.
        Assert.True(_f.Host.StepUntil(() => game.targetArrow_Down.listNoteNotPress.Count == 1, 100_000, GameplayFixture.Frame));
        Assert.Equal(BaseEnemy.StatusObject.Singing_Down, opponent.statusCur);
        Assert.False(anim.GetBool(isLeft));
        Assert.True(anim.GetBool(isDown));

        Assert.True(_f.Host.StepUntil(() => game.targetArrow_Down.listNoteNotPress.Count == 0, 100_000, GameplayFixture.Frame));
        Assert.False(anim.GetBool(isDown));
    }
}
