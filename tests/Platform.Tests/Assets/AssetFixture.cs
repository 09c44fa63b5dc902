using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Backends;

namespace Arrowbeat.Platform.Tests.Assets;

/// <summary>A headless engine with an asset service, and a way to run frames until a worker's result arrives.</summary>
internal sealed class AssetFixture
{
    /// <summary>Real time a test waits for worker threads before it calls the request hung.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public AssetFixture()
    {
        Host = new HeadlessHost();
        Assets = AssetService.Install(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public AssetService Assets { get; }

    /// <summary>Runs frames (in real time, for the workers) until <paramref name="handle"/> is done; its progress each frame.</summary>
    public List<float> RunUntilDone(AssetHandle handle)
    {
        var seen = new List<float>();
        var started = DateTime.UtcNow;
        while (!handle.IsDone)
        {
            if (DateTime.UtcNow - started > Patience) throw new TimeoutException($"'{handle.Key}' was still pending after {Patience.TotalSeconds} s.");
            seen.Add(handle.Progress);
            Thread.Sleep(1);
            Host.Step();
        }
        seen.Add(handle.Progress);
        return seen;
    }
}

/// <summary>An asset that says when it was freed.</summary>
internal sealed class DisposableAsset(string name) : IDisposable
{
    public string Name { get; } = name;
    public bool Disposed { get; private set; }
    public void Dispose() => Disposed = true;
}
