/*
 * Checks how character poses start, last and end, and that the cast templates build characters
 * with the expected controllers. The constructor puts a GameManger with known note travel into the
 * static GameManger.THIS, which the pose timer reads, and Dispose clears it again. Tests build
 * characters from CastTemplates, call SetAnim, advance the headless host in 1/60 s frames and read
 * the animator's parameters. Parameters change as soon as SetAnim is called, while the animator's
 * current state is checked after the host has stepped.
 */
using Arrowbeat.Cast;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Cast;

public sealed class CharacterPoseTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly HeadlessHost _host = new();

    public CharacterPoseTests()
    {
        // The pose timer reads the notes' travel from the scene's controller: 5 units in 1.8 s.
        var controllerObject = new SceneObject("GameManger");
        // The object is inactive before the component is added and stays so: the tests need its
        // two travel fields, not a running game.
        controllerObject.SetActive(false);
        var game = controllerObject.AddComponent<GameManger>();
        game.distanceTwoArrow = 5f;
        game.speedMoveArrow = 1.8f;
        GameManger.THIS = game;
    }

    /// <summary>
    /// THIS is static and would outlive the test, so a later one would read this controller's
    /// travel if it were left set.
    /// </summary>
    public void Dispose() => GameManger.THIS = null!;

    /// <summary>
    /// The expected lengths fit 3.6 s per unit of timeLoop with a floor at 0.5: 1 gives 3.6, 0.5
    /// gives 1.8, and 0 is raised to the same 1.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.8f)]   // a tap holds as long as a hold of half a second
    [InlineData(0.5f, 1.8f)]
    [InlineData(1f, 3.6f)]
    public void Pose_length_scales_with_the_notes_travel_speed(float timeLoop, float expectedSeconds) =>
        Assert.Equal(expectedSeconds, BaseEnemy.PoseSeconds(timeLoop, 5f, 1.8f), 4);

    [Fact]
    public void An_opponent_pose_is_held_for_its_length_then_ended()
    {
        var enemy = Spawn(ID_ENEMY.Rival05);
        enemy.SetAnim(BaseEnemy.StatusObject.Singing_Left, 0f);
        Assert.True(enemy.anim!.GetBool("isLeft"));

        // The two steps bracket the 1.8 s length: the pose is still on at 1.75 s and off at 1.85
        // s.
        _host.StepSeconds(1.75, Frame);
        Assert.True(enemy.anim.GetBool("isLeft"));
        _host.StepSeconds(0.1, Frame);
        Assert.False(enemy.anim.GetBool("isLeft"));
    }

    [Fact]
    public void A_new_opponent_note_switches_the_pose_at_once_and_restarts_the_timer()
    {
        var enemy = Spawn(ID_ENEMY.Rival05);
        enemy.SetAnim(BaseEnemy.StatusObject.Singing_Left, 0f);
        _host.StepSeconds(0.2, Frame);
        enemy.SetAnim(BaseEnemy.StatusObject.Singing_Up, 0f);
        Assert.False(enemy.anim!.GetBool("isLeft"));
        Assert.True(enemy.anim.GetBool("isUp"));

        _host.StepSeconds(1.7, Frame); // 1.9 s after the first note: the first timer would have ended it
        Assert.True(enemy.anim.GetBool("isUp"));
        // This makes 1.85 s since the second note, just past its own 1.8 s.
        _host.StepSeconds(0.15, Frame);
        Assert.False(enemy.anim.GetBool("isUp"));
    }

    [Fact]
    public void An_opponent_without_an_animator_ignores_every_pose()
    {
        var enemy = new SceneObject("bare").AddComponent<BaseEnemy>();
        enemy.SetAnim(BaseEnemy.StatusObject.Singing_Down, 0f);
        enemy.ChangeAnimUp();
        // Two seconds is longer than a 1.8 s pose, so a timer started by mistake would also have
        // run out by now.
        _host.StepSeconds(2, Frame);
        Assert.Equal(BaseEnemy.StatusObject.None, enemy.statusCur);
    }

    [Fact]
    public void A_miss_while_lanes_are_held_clears_them_and_plays_one_failure_pose()
    {
        var player = CastTemplates.For(ID_ENEMY.Main).Instantiate().GetComponent<PlayerController>()!;
        _host.Step(2, Frame);
        player.SetAnim(PlayerController.StatusObject.Singing_Left);
        player.SetAnim(PlayerController.StatusObject.Singing_Down);
        // The flags are set by the calls, but the animator needs frames to enter a state, so
        // CurrentState is read after stepping.
        _host.Step(2, Frame);
        Assert.True(player.anim!.GetBool("isLeft") && player.anim.GetBool("isDown"));
        Assert.True(player.anim.CurrentState.IsName(CharacterAnimators.LaneStates[0]), "the first lane held keeps the pose");

        player.SetAnim(PlayerController.StatusObject.Singing_Fail);
        // The number has to be kept now: entering the failure state sets the parameter back to 0,
        // and the state's name is built from it below.
        int pose = player.anim.GetInteger("isFail");
        Assert.InRange(pose, 1, PlayerController.FailurePoseCount);
        Assert.False(player.anim.GetBool("isLeft") || player.anim.GetBool("isDown"));

        _host.Step(2, Frame);
        Assert.True(player.anim.CurrentState.IsName($"Singing_Fail_{pose}"));
        Assert.Equal(0, player.anim.GetInteger("isFail")); // reset on entry, so the next miss plays afresh
    }

    [Fact]
    public void Every_character_has_a_template_with_the_controller_the_cast_rules_name()
    {
        foreach (var id in CastTemplates.Characters)
        {
            var obj = CastTemplates.For(id).Instantiate();
            if (CastTemplates.IsPlayerSide(id)) Assert.NotNull(obj.GetComponent<PlayerController>());
            else
            {
                var enemy = obj.GetComponent<BaseEnemy>();
                Assert.NotNull(enemy);
                Assert.Equal(id, enemy!.idEnemy);
                Assert.Equal(CastTemplates.ControllerType(id), enemy.GetType());
            }
            SceneObject.DestroyImmediate(obj);
        }
        // The loop compares the templates with ControllerType itself and would accept a wrong rule
        // applied on both sides. These fixed cases pin the rule: two characters with their own
        // class and one on the plain BaseEnemy.
        Assert.Equal(typeof(GirlController), CastTemplates.ControllerType(ID_ENEMY.Girl));
        Assert.Equal(typeof(Rival05), CastTemplates.ControllerType(ID_ENEMY.Rival05));
        Assert.Equal(typeof(BaseEnemy), CastTemplates.ControllerType(ID_ENEMY.Rival42));
    }

    /// <summary>
    /// Runs one frame before handing the opponent over, so the times in the tests count from the
    /// SetAnim call and not from the spawn.
    /// </summary>
    private BaseEnemy Spawn(ID_ENEMY id)
    {
        var enemy = CastTemplates.For(id).Instantiate().GetComponent<BaseEnemy>()!;
        _host.Step(1, Frame);
        return enemy;
    }
}
