using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Physics;

/// <summary>
/// The 2D overlap world of one engine. After each fixed step's hooks (so after objects have moved) it
/// finds every overlapping pair and reports to the behaviours of both objects the pairs that stopped
/// overlapping (<c>OnOverlapEnd</c>) and then those that started (<c>OnOverlapBegin</c>), in a fixed order.
/// A collider that is removed, disabled or deactivated ends its overlaps at the next fixed step; the
/// other side hears of it, the side that left gets no further hooks.
/// <para>
/// Broad phase: sort and sweep along whichever axis the colliders are spread out on most, kept sorted
/// by insertion sort from step to step (objects move little per step, so this is nearly linear).
/// Nothing is allocated per step once the lists have grown to the scene's size.
/// </para>
/// </summary>
public sealed class PhysicsWorld2D : IFrameStage
{
    private static readonly Comparison<OverlapPair> s_byKey = OverlapPair.CompareByKey;

    private readonly Engine _engine;
    private readonly List<Collider2D> _colliders = [];
    private Entry[] _entries = new Entry[64];
    private int _entryCount;
    private int _sweepAxis;
    private List<OverlapPair> _current = [];
    private List<OverlapPair> _previous = [];
    private readonly List<OverlapPair> _ended = [];
    private readonly List<OverlapPair> _begun = [];
    private int _nextId = 1;
    /// <summary>Bit b of entry a: objects of layers a and b can overlap. Every layer meets every layer at first.</summary>
    private readonly int[] _layerMasks = Enumerable.Repeat(~0, LayerCount).ToArray();

    /// <summary>Layers are the object's <see cref="SceneObject.Layer"/>, 0 to 31.</summary>
    public const int LayerCount = 32;

    private PhysicsWorld2D(Engine engine) => _engine = engine;

    private struct Entry
    {
        public Collider2D Collider;
        public WorldBox Shape;
        public Vector2 Min;
        public Vector2 Max;
        public Body2D? Body;
        public int Layer;
    }

    public int ColliderCount => _colliders.Count;

    /// <summary>Makes room for <paramref name="colliders"/> colliders and <paramref name="pairs"/> overlapping pairs, so
    /// a scene that knows its busiest moment allocates nothing when it comes.</summary>
    public void Reserve(int colliders, int pairs)
    {
        _colliders.EnsureCapacity(colliders);
        if (_entries.Length < colliders) Array.Resize(ref _entries, colliders);
        _current.EnsureCapacity(pairs);
        _previous.EnsureCapacity(pairs);
        _ended.EnsureCapacity(pairs);
        _begun.EnsureCapacity(pairs);
    }

    /// <summary>Pairs that overlapped at the last fixed step.</summary>
    public int OverlapCount => _previous.Count;

    /// <summary>The engine's world, installed in its fixed-step phase on first use.</summary>
    public static PhysicsWorld2D For(Engine engine)
    {
        if (engine.Services.Get<PhysicsWorld2D>() is { } world) return world;
        world = new PhysicsWorld2D(engine);
        engine.Services.Set(world);
        engine.AddStage(FramePhase.FixedStep, world);
        return world;
    }

    /// <summary>Lets objects of layers <paramref name="a"/> and <paramref name="b"/> overlap, or not: how a scene says
    /// which kinds of objects detect each other. Queries are filtered by their own layer mask instead.</summary>
    public void SetLayersOverlap(int a, int b, bool overlap)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(a, LayerCount);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(b, LayerCount);
        if (overlap)
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }
        else
        {
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
        }
    }

    public bool DoLayersOverlap(int a, int b) => (_layerMasks[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>Live colliders that contain <paramref name="worldPoint"/> now, in registration order.</summary>
    /// <param name="layerMask">Bit n set: colliders on objects of layer n count.</param>
    public void OverlapPoint(Vector2 worldPoint, List<Collider2D> results, int layerMask = ~0)
    {
        foreach (var c in _colliders)
            if (c.IsLive && InMask(c, layerMask) && c.WorldShape.Contains(worldPoint)) results.Add(c);
    }

    /// <summary>The first live collider (in registration order) that contains the point, if any.</summary>
    public Collider2D? OverlapPoint(Vector2 worldPoint, int layerMask = ~0)
    {
        foreach (var c in _colliders)
            if (c.IsLive && InMask(c, layerMask) && c.WorldShape.Contains(worldPoint)) return c;
        return null;
    }

    /// <summary>Live colliders that share any point with the axis-aligned box at <paramref name="centre"/>.</summary>
    public void OverlapBox(Vector2 centre, Vector2 size, List<Collider2D> results, int layerMask = ~0)
    {
        var box = WorldBox.AxisAligned(centre, size);
        foreach (var c in _colliders)
            if (c.IsLive && InMask(c, layerMask) && c.WorldShape.Overlaps(box)) results.Add(c);
    }

    internal void Register(Collider2D collider)
    {
        collider.Id = _nextId++;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider2D collider) => _colliders.Remove(collider);

    void IFrameStage.Run(Engine engine)
    {
        Gather();
        Sweep();
        Diff();
        Deliver();
    }

    /// <summary>
    /// Lets go at once of the colliders that left and of the overlaps whose two objects are both destroyed (neither
    /// would hear of their end), rather than at the next fixed steps: after a scene change, so that the world does not
    /// keep the old scene reachable until the new one has stepped twice. An overlap with one side still there stays,
    /// to be ended at the next step as usual.
    /// </summary>
    public void ForgetDeparted()
    {
        DropDepartedEntries();
        _current.Clear(); // scratch between steps: the next sweep refills it
        _previous.RemoveAll(static p => p.A.SceneObject.IsDestroyed && p.B.SceneObject.IsDestroyed);
    }

    private void DropDepartedEntries()
    {
        int write = 0;
        for (int read = 0; read < _entryCount; read++)
        {
            var c = _entries[read].Collider;
            if (c.IsLive) _entries[write++] = _entries[read];
            else c.InSweep = false;
        }
        for (int i = write; i < _entryCount; i++) _entries[i] = default;
        _entryCount = write;
    }

    /// <summary>Brings the sweep list up to date: drops colliders that left, adds new ones, reads every shape.</summary>
    private void Gather()
    {
        DropDepartedEntries();

        foreach (var c in _colliders)
        {
            if (c.InSweep || !c.IsLive) continue;
            if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            c.InSweep = true;
            _entries[_entryCount++].Collider = c;
        }

        // Sweep along the axis the centres are spread out on most: fewer boxes overlap in that projection.
        Vector2 sum = Vector2.Zero, sumSquares = Vector2.Zero;
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            e.Shape = e.Collider.WorldShape;
            var half = e.Shape.HalfExtents;
            e.Min = e.Shape.Centre - half;
            e.Max = e.Shape.Centre + half;
            e.Body = e.Collider.AttachedBody;
            e.Layer = e.Collider.SceneObject.Layer;
            sum += e.Shape.Centre;
            sumSquares += e.Shape.Centre * e.Shape.Centre;
        }
        if (_entryCount > 0)
        {
            var variance = sumSquares / _entryCount - sum / _entryCount * (sum / _entryCount);
            _sweepAxis = variance.Y > variance.X ? 1 : 0;
        }
        SortByMin();
    }

    /// <summary>Insertion sort: linear when the order barely changed since the last step, as it usually has not.</summary>
    private void SortByMin()
    {
        for (int i = 1; i < _entryCount; i++)
        {
            var item = _entries[i];
            float key = Axis(item.Min);
            int j = i - 1;
            while (j >= 0 && Axis(_entries[j].Min) > key)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = item;
        }
    }

    private void Sweep()
    {
        _current.Clear();
        int other = 1 - _sweepAxis;
        for (int i = 0; i < _entryCount; i++)
        {
            ref var a = ref _entries[i];
            float reach = Axis(a.Max);
            for (int j = i + 1; j < _entryCount; j++)
            {
                ref var b = ref _entries[j];
                if (Axis(b.Min) > reach) break; // sorted: nothing further along can touch a
                if (Component(b.Min, other) > Component(a.Max, other) || Component(a.Min, other) > Component(b.Max, other)) continue;
                if (!Reports(a, b) || !DoLayersOverlap(a.Layer, b.Layer)) continue;
                if (!a.Shape.Overlaps(b.Shape)) continue;
                _current.Add(new OverlapPair(a.Collider, b.Collider));
            }
        }
        _current.Sort(s_byKey);
    }

    /// <summary>Splits the change since the last step into ended and begun pairs (both lists are sorted by key).</summary>
    private void Diff()
    {
        _ended.Clear();
        _begun.Clear();
        int p = 0, c = 0;
        while (p < _previous.Count || c < _current.Count)
        {
            if (c == _current.Count || (p < _previous.Count && _previous[p].Key < _current[c].Key)) _ended.Add(_previous[p++]);
            else if (p == _previous.Count || _current[c].Key < _previous[p].Key) _begun.Add(_current[c++]);
            else { p++; c++; }
        }
        (_previous, _current) = (_current, _previous);
    }

    private void Deliver()
    {
        var behaviours = _engine.Behaviours;
        foreach (var pair in _ended)
        {
            behaviours.DeliverOverlap(pair.A.SceneObject, pair.B, begin: false);
            behaviours.DeliverOverlap(pair.B.SceneObject, pair.A, begin: false);
        }
        foreach (var pair in _begun)
        {
            behaviours.DeliverOverlap(pair.A.SceneObject, pair.B, begin: true);
            behaviours.DeliverOverlap(pair.B.SceneObject, pair.A, begin: true);
        }
        _ended.Clear();
        _begun.Clear();
    }

    /// <summary>A pair reports when a trigger is involved and something moves; parts of one body ignore each other.</summary>
    private static bool Reports(in Entry a, in Entry b) =>
        (a.Collider.IsTrigger || b.Collider.IsTrigger)
        && (a.Body is not null || b.Body is not null)
        && !ReferenceEquals(a.Body, b.Body);

    private float Axis(Vector2 v) => _sweepAxis == 0 ? v.X : v.Y;

    private static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static bool InMask(Collider2D c, int mask) => (mask & (1 << (c.SceneObject.Layer & 31))) != 0;
}
