/*
 * Exercises the pooled labels that fly up when coins change, without booting the whole game. The
 * constructor prepares an engine, a canvas and a container; NewPool puts a pool for a design into
 * that container, and Show pops a label and gives it its text. Time moves only when a test steps
 * the host, so a flight and the return to the pool are seen after explicit steps. Pools sit in a
 * static table keyed by design, so a test that shares a design would share its pool.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;
using Arrowbeat.Rewards;
using Arrowbeat.Scenes;

namespace Arrowbeat.Game.Tests.Rewards;

/// <summary>The home menu's coin labels in a headless engine: the game's label design under a screen canvas.</summary>
public sealed class CoinLabelTests
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _container;

    /// <summary>
    /// The engine is made current first because the UiKit calls are not told which engine to build
    /// in.
    /// </summary>
    public CoinLabelTests()
    {
        _host.Engine.MakeCurrent();
        var canvas = UiKit.ScreenCanvas("Canvas");
        _container = UiKit.Fill("Coin Effects", canvas.Transform).Transform;
    }

    private EffectSubCoinPool NewPool(Template template, int count = 3)
    {
        var pool = EffectSubCoinPool.GetObjectPool(template, count, _container);
        _host.Step();
        return pool;
    }

    /// <summary>
    /// A new Template with a unique name on each call keeps a pool left in the static table by
    /// another test from being handed out here.
    /// </summary>
    private static Template FreshDesign() => new("Label " + Guid.NewGuid(), () => HomeScene.CoinLabelTemplate.Instantiate());

    private EffectSubCoinObject Show(EffectSubCoinPool pool, float coins, Vector2 at)
    {
        var label = pool.Pop(at);
        label.effectCoinSub.SetText(coins, 0, true);
        return label;
    }

    [Fact]
    public void Four_labels_within_their_flight_grow_the_pool_to_four_and_later_ones_reuse_the_sleeping_in_order()
    {
        var pool = NewPool(FreshDesign());
        Assert.Equal(3, pool.pool.Count);

        // No frame passes between the four pops, so none of the first three labels is back when
        // the fourth is asked for.
        var first = Enumerable.Range(0, 4).Select(i => Show(pool, 10, new Vector2(100 * i, 50))).ToList();
        _host.Step(10);
        Assert.Equal(4, pool.pool.Count);
        // The comparison includes order: labels are handed out from the front of the list and the
        // added one stands last.
        Assert.Equal(pool.pool, first);

        _host.StepSeconds(EffectCoinSub.RiseSeconds);
        Assert.All(pool.pool, o => Assert.True(o.inPool && !o.instance.ActiveSelf));

        var again = Show(pool, 5, Vector2.Zero);
        var third = Show(pool, 5, Vector2.Zero);
        Assert.Same(pool.pool[0], again);
        Assert.Same(pool.pool[1], third);
        Assert.Equal(4, pool.pool.Count);
    }

    [Fact]
    public void A_label_rises_one_hundred_units_and_goes_back_to_its_pool_even_while_the_game_is_paused()
    {
        var pool = NewPool(FreshDesign());
        _host.Engine.Time.TimeScale = 0f;
        var label = Show(pool, 120, new Vector2(120, 40));
        Assert.Equal(new Vector3(120, 40, 0), label.transform.Position);
        Assert.True(label.instance.ActiveSelf);
        Assert.Equal("+120 <sprite=0>", label.effectCoinSub.txtTitle.Text);

        _host.StepSeconds(EffectCoinSub.RiseSeconds / 2);
        // Halfway, an even rise would stand at 40 + 50 = 90; the range allows ten units either
        // way.
        Assert.InRange(label.transform.Position.Y, 80f, 100f);
        _host.StepSeconds(EffectCoinSub.RiseSeconds / 2 + 0.02);
        Assert.Equal(new Vector3(120, 140, 0), label.transform.Position);
        Assert.True(label.inPool);
        Assert.False(label.instance.ActiveSelf);
    }

    [Theory]
    [InlineData(12.5f, 0, false, "-12.5 <sprite=0>")]
    [InlineData(120f, 0, true, "+120 <sprite=0>")]
    [InlineData(0.25f, 3, true, "+0.25 <sprite=3>")]
    public void The_label_text_is_the_sign_the_number_and_the_icon_tag(float coins, int icon, bool increase, string expected) =>
        Assert.Equal(expected, EffectCoinSub.Text(coins, icon, increase));

    [Fact]
    public void A_design_has_one_pool_whose_count_and_parent_later_requests_cannot_change_until_it_is_destroyed()
    {
        var design = FreshDesign();
        var pool = NewPool(design);
        var elsewhere = new SceneObject("Elsewhere").Transform;

        Assert.Same(pool, EffectSubCoinPool.GetObjectPool(design, 9, elsewhere));
        Assert.Equal((3, _container), (pool.initialPoolCount, pool.Transform.Parent));

        // The table is looked at only after a step has followed the destroy.
        SceneObject.Destroy(pool.SceneObject);
        _host.Step();
        Assert.False(EffectSubCoinPool.s_PoolInstances.ContainsKey(design));
        var fresh = NewPool(design, 2);
        Assert.NotSame(pool, fresh);
        Assert.Equal(2, fresh.pool.Count);
    }
}
