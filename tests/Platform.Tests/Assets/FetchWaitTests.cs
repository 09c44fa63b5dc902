/*
 * Checks that WaitForFetches blocks until workers finish, or until its timeout passes, without
 * delivering anything itself: a handle succeeds only after the host steps a frame.
 */
using Arrowbeat.Platform.Assets;

namespace Arrowbeat.Platform.Tests.Assets;

public sealed class FetchWaitTests
{
    [Fact]
    public void Waiting_for_fetches_lets_a_slow_worker_land_in_the_very_next_frame()
    {
        var fx = new AssetFixture();
        fx.Assets.RegisterGenerator("Slow/", (key, _, _) =>
        {
            Thread.Sleep(150);
            return new DisposableAsset(key);
        });
        var handle = fx.Assets.Load<DisposableAsset>("Slow/a");
        // The generator sleeps 150 ms, which leaves time to see the fetch still counted as
        // running.
        Assert.Equal(1, fx.Assets.FetchesInFlight);

        Assert.True(fx.Assets.WaitForFetches(AssetFixture.Patience));
        Assert.Equal(0, fx.Assets.FetchesInFlight);
        fx.Host.Step();
        Assert.True(handle.Succeeded);
    }

    [Fact]
    public void Waiting_gives_up_after_its_timeout_while_a_fetch_still_runs()
    {
        var fx = new AssetFixture();
        using var release = new ManualResetEventSlim();
        fx.Assets.RegisterGenerator("Held/", (key, _, cancellation) =>
        {
            // The bounded wait lets the worker end even if the test fails before it sets the
            // event.
            release.Wait(AssetFixture.Patience, cancellation);
            return new DisposableAsset(key);
        });
        var handle = fx.Assets.Load<DisposableAsset>("Held/a");

        // The generator cannot return before the event is set, so the 50 ms run out; the fetch
        // itself survives the timeout and is waited for again below.
        Assert.False(fx.Assets.WaitForFetches(TimeSpan.FromMilliseconds(50)));
        release.Set();
        Assert.True(fx.Assets.WaitForFetches(AssetFixture.Patience));
        fx.Host.Step();
        Assert.True(handle.Succeeded);
    }
}
