/*
 * Checks the asset service end to end on a headless engine: how handles load, share, fail, release
 * and instantiate. A test registers a generator or template under a key, asks for a handle, then
 * steps frames until the handle is done. Generators run away from the test's thread, while
 * completion callbacks come on the thread that steps the host. Semaphores and gates hold a
 * generator at a known point, and captured counters show how often a fetch, build or callback
 * happened.
 */
using System.Runtime.CompilerServices;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Tests.Assets;

public sealed class AssetServiceTests
{
    [Fact]
    public void A_generated_asset_reports_monotone_progress_then_its_result_on_the_main_thread()
    {
        var fx = new AssetFixture();
        // Lets the generator make one report per permit; without it, all four could land before
        // the first frame and no intermediate progress would be seen.
        using var step = new SemaphoreSlim(0);
        int generatorThread = -1;
        fx.Assets.RegisterGenerator("Music/", (key, progress, cancellation) =>
        {
            generatorThread = Environment.CurrentManagedThreadId;
            for (int i = 1; i <= 4; i++)
            {
                step.Wait(cancellation);
                progress.Report(i / 4f);
            }
            return new DisposableAsset(key);
        });
        int mainThread = Environment.CurrentManagedThreadId;
        int callbacks = 0, callbackThread = -1;

        var handle = fx.Assets.Load<DisposableAsset>("Music/track_05");
        handle.Completed += h =>
        {
            callbacks++;
            callbackThread = Environment.CurrentManagedThreadId;
            Assert.True(h.Succeeded);
        };
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            step.Release();
            // No frame runs during this spin, so it ends early only if a worker's report shows on
            // the handle without one. The 0.01 slack means pass 0 goes on at 0.24 and the last
            // pass at 0.99, short of a full 1.
            SpinWait.SpinUntil(() => handle.Progress >= (i + 1) / 4f - 0.01f, AssetFixture.Patience);
            fx.Host.Step();
            seen.Add(handle.Progress);
        }
        Assert.True(seen[0] < 1f && seen[0] > 0f);
        Assert.True(seen[2] < 1f, "a pending handle must not show a full bar");
        seen.AddRange(fx.RunUntilDone(handle));

        // The sorted copy equals the list only if progress never fell, from the stepped readings
        // through to the final one that RunUntilDone adds.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, handle.Progress);
        Assert.True(handle.Succeeded);
        Assert.Null(handle.Error);
        Assert.Equal("Music/track_05", handle.Result!.Name);
        Assert.Equal(1, callbacks);
        Assert.Equal(mainThread, callbackThread);
        Assert.NotEqual(mainThread, generatorThread);
    }

    [Fact]
    public void Two_loads_of_one_key_share_a_fetch_and_the_last_release_frees_it()
    {
        var fx = new AssetFixture();
        int fetches = 0;
        fx.Assets.RegisterGenerator("BG/", (key, _, _) =>
        {
            // The generator runs on a worker, so the count is raised atomically in case two
            // fetches ever overlap.
            Interlocked.Increment(ref fetches);
            return new DisposableAsset(key);
        });

        // Both loads happen before any frame runs, so the second has to join a fetch that has not
        // yet been delivered.
        var first = fx.Assets.Load<DisposableAsset>("BG/stage");
        var second = fx.Assets.Load<DisposableAsset>("BG/stage");
        fx.RunUntilDone(first);
        fx.RunUntilDone(second);
        var asset = first.Result!;
        Assert.Same(asset, second.Result);
        Assert.Equal(1, fetches);

        // Each handle holds its own claim. Releasing the first empties only that handle's Result;
        // releasing the second frees the asset at once, with no frame in between.
        first.Release();
        Assert.False(asset.Disposed);
        Assert.Null(first.Result);
        second.Release();
        Assert.True(asset.Disposed);
        Assert.Equal(0, fx.Assets.LoadedCount);

        // The key was forgotten along with the freed asset, so this load runs the generator again
        // instead of handing out the disposed object.
        var third = fx.Assets.Load<DisposableAsset>("BG/stage");
        fx.RunUntilDone(third);
        Assert.Equal(2, fetches);
        Assert.False(third.Result!.Disposed);
    }

    [Fact]
    public void An_asset_released_while_on_its_way_is_freed_when_it_arrives()
    {
        var fx = new AssetFixture();
        using var gate = new ManualResetEventSlim();
        DisposableAsset? made = null;
        fx.Assets.RegisterGenerator("Music/", (key, _, cancellation) =>
        {
            // Keeps the asset from existing until the test has released its only handle.
            gate.Wait(cancellation);
            return made = new DisposableAsset(key);
        });
        int callbacks = 0;
        var handle = fx.Assets.Load<DisposableAsset>("Music/x");
        handle.Completed += _ => callbacks++;
        handle.Release();
        gate.Set();
        // The wait blocks without running frames, so the finished result is still undelivered
        // here; the steps that follow give the service its chance to dispose of it.
        Assert.True(fx.Assets.WaitForFetches(AssetFixture.Patience), "the fetch finished");
        fx.Host.Step(3);

        Assert.True(made!.Disposed);
        Assert.Equal(0, fx.Assets.LoadedCount);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void Unload_unused_frees_assets_whose_handles_were_dropped_and_keeps_held_ones()
    {
        var fx = new AssetFixture();
        fx.Assets.RegisterGenerator("Icon/", (key, _, _) => new DisposableAsset(key));
        var kept = fx.Assets.Load<DisposableAsset>("Icon/kept");
        fx.RunUntilDone(kept);
        var dropped = LoadAndDrop(fx, "Icon/dropped");

        // The first collection finds the dropped handle unreachable, the wait lets finalizers run,
        // and the second clears what they let go of.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int freed = fx.Assets.UnloadUnused();

        Assert.Equal(1, freed);
        Assert.True(dropped.Disposed);
        // Besides checking the asset, this read keeps the handle reachable through the collections
        // above; a local that is not used again may be collected early.
        Assert.False(kept.Result!.Disposed);
        Assert.Equal(1, fx.Assets.LoadedCount);
    }

    /// <summary>
    /// Loads in a stack frame of its own, which must not be inlined: otherwise the caller's frame
    /// could still root the handle when the collector runs. Only the asset is returned, so the
    /// caller can check its disposal without holding the handle.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static DisposableAsset LoadAndDrop(AssetFixture fx, string key)
    {
        var handle = fx.Assets.Load<DisposableAsset>(key);
        fx.RunUntilDone(handle);
        return handle.Result!;
    }

    [Fact]
    public void Instantiating_a_registered_template_completes_next_frame_and_release_destroys_the_instance()
    {
        var fx = new AssetFixture();
        int built = 0;
        fx.Assets.RegisterTemplate("Enemy/Rival13", new Template("Rival13", () =>
        {
            built++;
            return new SceneObject("Rival13");
        }));
        var handle = fx.Assets.Instantiate("Enemy/Rival13");
        // Even with nothing to fetch, the handle is pending until a frame has run; one step is
        // then enough.
        Assert.False(handle.IsDone);
        fx.Host.Step();

        Assert.True(handle.Succeeded);
        var instance = handle.Result!;
        Assert.Equal("Rival13", instance.Name);
        Assert.Equal(1, built);

        // The handle owns the instance it made. A frame is stepped before the check, so
        // destruction may take until then.
        handle.Release();
        fx.Host.Step();
        Assert.True(instance.IsDestroyed);
        Assert.Null(handle.Result);
    }

    [Fact]
    public void A_provider_may_hand_over_a_template_to_instantiate()
    {
        var fx = new AssetFixture();
        // The generator yields a template rather than a finished object. The instance is named
        // "background" and not after the key, which shows that the template's own builder made it.
        fx.Assets.RegisterGenerator("BG/", (key, _, _) => new Template(key, () => new SceneObject("background")));
        var handle = fx.Assets.Instantiate("BG/BG_City");
        fx.RunUntilDone(handle);
        Assert.True(handle.Succeeded, handle.Error);
        Assert.Equal("background", handle.Result!.Name);
    }

    /// <summary>
    /// Three ways to fail: no generator matches the prefix, the generator throws, and the generator
    /// returns a type other than the one requested.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "Nothing/here", "No asset provider serves the key 'Nothing/here'" },
        { "Broken/one", "Fetching 'Broken/one' failed: the generator broke" },
        { "Text/one", "is a String; a DisposableAsset was asked for" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_fetch_that_cannot_succeed_fails_with_words_that_say_why(string key, string expected)
    {
        var fx = new AssetFixture();
        fx.Assets.RegisterGenerator("Broken/", (_, _, _) => throw new InvalidOperationException("the generator broke"));
        fx.Assets.RegisterGenerator("Text/", (_, _, _) => "just text");
        AssetHandle? completed = null;

        // Load does not throw for any of these keys; the failure arrives through the handle, which
        // still completes, calls back and reports progress 1, so code waiting on it can move on.
        var handle = fx.Assets.Load<DisposableAsset>(key);
        handle.Completed += h => completed = h;
        fx.RunUntilDone(handle);

        Assert.True(handle.Failed);
        Assert.Contains(expected, handle.Error);
        Assert.Null(handle.Result);
        Assert.Equal(1f, handle.Progress);
        Assert.Same(handle, completed);
    }

    [Fact]
    public void A_callback_added_after_completion_runs_at_the_next_frame()
    {
        var fx = new AssetFixture();
        fx.Assets.RegisterGenerator("BG/", (key, _, _) => new DisposableAsset(key));
        var handle = fx.Assets.Load<DisposableAsset>("BG/a");
        fx.RunUntilDone(handle);
        int calls = 0;
        // A late subscriber is not called inside the subscription itself but on the next step, and
        // the second step shows that it is not called again.
        handle.Completed += _ => calls++;
        Assert.Equal(0, calls);
        fx.Host.Step();
        Assert.Equal(1, calls);
        fx.Host.Step();
        Assert.Equal(1, calls);
    }
}
