using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Scenes;

/// <summary>
/// The registry of scenes by name (each a builder that creates its objects) and the switch between them.
/// Activating a scene destroys every object of the old one except those marked to survive.
/// </summary>
public sealed class SceneManager
{
    /// <summary>A background load spends this many frames preparing, so its progress is seen to move.</summary>
    public const int PreparationFrames = 3;

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<(SceneLoadOperation Op, int Frames)> _loads = [];
    private int _nextHandle = 1;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        PersistentScene = new Scene("Persistent", 0);
        ActiveScene = new Scene("Untitled", _nextHandle++);
    }

    public Scene ActiveScene { get; private set; }
    /// <summary>Where objects that survive scene changes live.</summary>
    public Scene PersistentScene { get; }
    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>Raised when a scene's objects have been destroyed, before the next scene is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current scene at once.</summary>
    public Scene Load(string name)
    {
        var builder = Builder(name);
        return Activate(name, builder);
    }

    /// <summary>Starts a background load; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        Builder(name);
        var op = new SceneLoadOperation(name);
        _loads.Add((op, 0));
        return op;
    }

    /// <summary>Moves background loads on by one frame; runs in the engine's frame after the late hooks.</summary>
    internal void Advance()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var (op, frames) = _loads[i];
            if (frames < PreparationFrames)
            {
                frames++;
                // The last preparation frame lands exactly on the ready mark: callers wait for Progress >= 0.9.
                op.Progress = frames == PreparationFrames ? SceneLoadOperation.ReadyProgress : SceneLoadOperation.ReadyProgress * frames / PreparationFrames;
                _loads[i] = (op, frames);
                continue;
            }
            if (!op.ActivationAllowed) continue;
            _loads.RemoveAt(i);
            try
            {
                Activate(op.SceneName, Builder(op.SceneName));
            }
            catch (Exception ex)
            {
                // The old scene is gone and the new one is as far as its builder got; the frame and
                // whoever waits on the load go on, as they would after any failing handler.
                _engine.ReportFailure(ex, null, $"activation of scene '{op.SceneName}'");
            }
            try
            {
                op.Complete();
            }
            catch (Exception ex)
            {
                _engine.ReportFailure(ex, null, $"completion handler of scene '{op.SceneName}'");
            }
            return; // one activation per frame
        }
    }

    private Action<Scene> Builder(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene named '{name}' is registered (known: {string.Join(", ", _builders.Keys)}).", nameof(name));

    private Scene Activate(string name, Action<Scene> builder)
    {
        var old = ActiveScene;
        _engine.Objects.DestroyScene(old);
        _engine.Objects.FlushDestroyed();
        SceneUnloaded?.Invoke(old);
        var scene = new Scene(name, _nextHandle++);
        ActiveScene = scene;
        // The builder wires the whole scene first; creation hooks then run in the order objects were made.
        _engine.Behaviours.BeginDeferredCreation();
        try
        {
            builder(scene);
        }
        finally
        {
            _engine.Behaviours.EndDeferredCreation();
        }
        SceneLoaded?.Invoke(scene);
        return scene;
    }
}
