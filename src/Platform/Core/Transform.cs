/*
 * Places scene objects in a tree where each node stores local position, rotation and scale and
 * works out its world placement only when asked. Setters write a local field and call MarkDirty,
 * which flags the node and its whole subtree; the next world read goes through Refresh, which
 * pulls the parent's matrix and so refreshes stale ancestors first. SetParent keeps both ends of
 * the link, Parent and the parent's child list, in step, then tells the owning SceneObject.
 */
using System.Numerics;

namespace Arrowbeat.Platform.Core;

/// <summary>
/// Position, rotation about z (degrees) and scale of a scene object, relative to its parent.
/// World values are derived on demand and cached until this transform or an ancestor moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    /// <summary>
    /// Starts true so that the first world read computes _world and _worldZ, which are valid only
    /// while this is false.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>Bumped whenever the world placement of this transform may have changed.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_world.Translation, _worldZ);
        }
        // Converts into the parent's space: under an unrotated parent at (10, 0) with scale 2,
        // setting x = 14 stores a local x of 2.
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        // A plain sum up the chain, not wrapped to 360: a parent at 350 with a local 20 gives 370.
        get => Parent is null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>Scale in the world, as the product of the chain's scales (rotation ignored).</summary>
    public Vector3 WorldScale => Parent is null ? _localScale : Parent.WorldScale * _localScale;

    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), _world);
        // Z is only offset, never scaled or rotated, because the matrix covers x and y alone.
        return new Vector3(p, _worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Matrix3x2.Invert(_world, out var inverse);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return new Vector3(p, world.Z - _worldZ);
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: the root).
    /// With <paramref name="keepWorldPosition"/> the object stays where it is on screen.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so self-parenting is refused too, and it
        // throws before anything changes. A cycle would make the recursion in MarkDirty and the
        // walks up Parent endless.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent!.SceneObject.Name}'.");

        // World values must be read before Parent changes; afterwards they would be derived from
        // the new parent.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = WorldScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition)
        {
            // Writes the fields directly so the subtree is marked once, below, rather than once
            // per property.
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            _localRotation = parent is null ? worldRotation : worldRotation - parent.Rotation;
            var ps = parent?.WorldScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
        }
        // Runs even when the local values are kept, since a new parent alone moves the world
        // placement, and before the hooks so that they read fresh values.
        MarkDirty();
        SceneObject.OnParentChanged(keepWorldPosition);
    }

    /// <summary>Leaves the parent without any hooks: the object is being torn down.</summary>
    internal void DetachFromParentForTeardown()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
        // Only the order among siblings changed, so the cached placement stays valid and children
        // are not touched.
        Version++;
    }

    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.SceneObject.Name == name) return child;
        return null;
    }

    /// <summary>
    /// An axis the parent scales to zero yields 0 instead of infinity or NaN.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0 ? 0 : a / b;

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        foreach (var child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so factors apply left to right: scale, rotate, translate, then
        // the parent's matrix.
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (Parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
        }
        else
        {
            // Reading LocalToWorld refreshes the parent, which is what makes its _worldZ current
            // for the next line; keep this order.
            _world = local * Parent.LocalToWorld;
            _worldZ = Parent._worldZ + _localPosition.Z;
        }
        _dirty = false;
    }
}
