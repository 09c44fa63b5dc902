using System.Collections;
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Physics;
using Arrowbeat.Platform.Routines;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// A headless scene shaped like a busy gameplay screen: 1,000 objects, 300 running tweens, 200 colliders
/// (notes with bodies rising through four receptor triggers), behaviours with per-frame work, and the churn
/// a game has each frame: pooled template clones taken and returned, short tweens and routines started and
/// finished, a log call made while the log is off.
/// </summary>
internal sealed class CoreBenchScene
{
    public const int ObjectTotal = 1_000;
    public const int TweenTotal = 300;
    public const int ColliderTotal = 200;
    private const int ReceptorCount = 4;
    private const int NoteCount = ColliderTotal - ReceptorCount;
    private const int PoolSize = 48;
    /// <summary>The lanes, the decorations and the pool each hang under one root object.</summary>
    private const int RootCount = 3;
    /// <summary>Clones taken from the pool (and as many returned) every frame.</summary>
    private const int ClonesPerFrame = 3;
    /// <summary>Short tweens and routines started every frame; each ends a few frames later.</summary>
    private const int ChurnPerFrame = 3;
    private const float NoteTravelSeconds = 2f;
    private const float LaneBottom = -6f, LaneTop = 6f;

    private readonly HeadlessHost _host = new();
    private readonly Queue<SceneObject> _pool = new();
    private readonly Queue<SceneObject> _inUse = new();
    private readonly Stack<PulseRoutine> _routineBodies = new();
    private readonly List<(Routine Handle, PulseRoutine Body)> _runningRoutines = [];
    private readonly Action _onChurnTweenDone;
    private readonly List<Receptor> _receptors = [];
    private Behaviour _routineOwner = null!;
    private int _churnTweensDone;
    private int _frame;

    public CoreBenchScene()
    {
        _onChurnTweenDone = () => _churnTweensDone++;
        Build();
    }

    public Engine Engine => _host.Engine;
    public int OverlapEvents => _receptors.Sum(static r => r.Events);
    public int ChurnTweensDone => _churnTweensDone;
    public int RoutinesFinished { get; private set; }
    public int ActiveTweens => TweenRunner.For(Engine).ActiveCount;

    public void RunFrame()
    {
        _frame++;
        TakeAndReturnClones();
        StartChurn();
        Log.Info($"bench frame {_frame}: {Engine.ObjectCount} objects, {ActiveTweens} tweens");
        _host.Step(1, HeadlessHost.DefaultFrameSeconds);
        CollectFinishedRoutines();
    }

    private void Build()
    {
        var lanes = new SceneObject("lanes");
        for (int lane = 0; lane < ReceptorCount; lane++)
        {
            var receptor = new SceneObject($"receptor {lane}", lanes.Transform);
            receptor.Transform.Position = new Vector3(LaneX(lane), 4f, 0f);
            var box = receptor.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(1.2f, 1.2f);
            _receptors.Add(receptor.AddComponent<Receptor>());
        }

        // Notes: each rises through its lane for ever, a linear tween looping from the bottom.
        for (int i = 0; i < NoteCount; i++)
        {
            int lane = i % ReceptorCount;
            var note = new SceneObject($"note {i}", lanes.Transform) { Tag = "Note" };
            float phase = (float)i / NoteCount;
            note.Transform.Position = new Vector3(LaneX(lane), LaneBottom, 0f);
            note.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
            note.AddComponent<Body2D>();
            note.AddComponent<Spinner>();
            note.Transform.MoveY(LaneTop, NoteTravelSeconds).SetEase(Ease.Linear).SetLoops(-1).SetDelay(phase * NoteTravelSeconds);
        }

        // Decorations: pulsing and drifting, a few in looping sequences, enough to make 300 tweens in all.
        int decorations = ObjectTotal - RootCount - ReceptorCount - NoteCount - PoolSize;
        int tweensLeft = TweenTotal - NoteCount;
        var decor = new SceneObject("decor");
        for (int i = 0; i < decorations; i++)
        {
            var d = new SceneObject($"decor {i}", decor.Transform);
            d.Transform.LocalPosition = new Vector3(i % 40 - 20, i / 40 - 10, 0);
            if (i % 4 == 0) d.AddComponent<Spinner>();
            if (tweensLeft <= 0) continue;
            if (i % 10 == 0)
            {
                Tweens.Sequence()
                    .Append(d.Transform.ScaleTo(1.2f, 0.3f))
                    .Append(d.Transform.ScaleTo(1f, 0.3f))
                    .AppendInterval(0.2f)
                    .SetLoops(-1);
            }
            else if (i % 2 == 0) d.Transform.ScaleTo(1.3f, 0.8f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutQuad);
            else d.Transform.LocalMoveX(d.Transform.LocalPosition.X + 0.5f, 1.1f).SetLoops(-1, LoopType.PingPong).SetUnscaled();
            tweensLeft--;
        }

        var spark = new Template("spark", () =>
        {
            var o = new SceneObject("spark");
            o.AddComponent<Spinner>();
            return o;
        });
        var poolRoot = new SceneObject("spark pool");
        for (int i = 0; i < PoolSize; i++)
        {
            var clone = spark.Instantiate(poolRoot.Transform);
            clone.SetActive(false);
            _pool.Enqueue(clone);
        }
        _routineOwner = poolRoot.AddComponent<Spinner>();
        for (int i = 0; i < ChurnPerFrame * 8; i++) _routineBodies.Push(new PulseRoutine());
    }

    private void TakeAndReturnClones()
    {
        for (int i = 0; i < ClonesPerFrame; i++)
        {
            if (_inUse.Count >= PoolSize / 2)
            {
                var back = _inUse.Dequeue();
                back.SetActive(false);
                _pool.Enqueue(back);
            }
            var clone = _pool.Dequeue();
            clone.Transform.LocalPosition = new Vector3(i, _frame % 7, 0);
            clone.SetActive(true);
            _inUse.Enqueue(clone);
        }
    }

    private void StartChurn()
    {
        int started = 0;
        foreach (var clone in _inUse)
        {
            if (started == ChurnPerFrame) break;
            if ((_frame + started) % 2 == 0) clone.Transform.PunchScale(new Vector3(0.2f), 0.1f, 4).OnComplete(_onChurnTweenDone);
            else clone.Transform.LocalMoveY(clone.Transform.LocalPosition.Y + 1f, 0.1f).OnComplete(_onChurnTweenDone);
            started++;
        }
        for (int i = 0; i < ChurnPerFrame && _routineBodies.Count > 0; i++)
        {
            var body = _routineBodies.Pop();
            body.Reset();
            _runningRoutines.Add((_routineOwner.StartRoutine(body), body));
        }
    }

    private void CollectFinishedRoutines()
    {
        for (int i = _runningRoutines.Count - 1; i >= 0; i--)
        {
            var (handle, body) = _runningRoutines[i];
            if (!handle.IsDone) continue;
            _runningRoutines.RemoveAt(i);
            _routineBodies.Push(body);
            RoutinesFinished++;
        }
    }

    private static float LaneX(int lane) => -3f + 2f * lane;

    /// <summary>Light per-frame work, as most components of a scene have.</summary>
    private sealed class Spinner : Behaviour
    {
        protected override void OnUpdate() => Transform.LocalRotation += 30f * Engine.Time.DeltaTime;
    }

    /// <summary>Counts the notes passing through, filtering by tag as a receptor does.</summary>
    private sealed class Receptor : Behaviour
    {
        public int Events;
        protected override void OnOverlapBegin(Collider2D other)
        {
            if (other.CompareTag("Note")) Events++;
        }
        protected override void OnOverlapEnd(Collider2D other)
        {
            if (other.CompareTag("Note")) Events++;
        }
    }

    /// <summary>A routine body that can be run again after <see cref="Reset"/>, so starting it allocates nothing:
    /// one frame, then a short scaled wait, then done.</summary>
    private sealed class PulseRoutine : IEnumerator
    {
        private static readonly WaitSeconds s_shortWait = new(0.05f);
        private int _step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0: Current = null; return true;
                case 1: Current = s_shortWait; return true;
                default: Current = null; return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }
}
