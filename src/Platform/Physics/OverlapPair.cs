namespace Arrowbeat.Platform.Physics;

/// <summary>Two overlapping colliders, the one registered first as <see cref="A"/>.</summary>
internal readonly struct OverlapPair(Collider2D a, Collider2D b)
{
    public readonly Collider2D A = a.Id < b.Id ? a : b;
    public readonly Collider2D B = a.Id < b.Id ? b : a;
    public readonly long Key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public static int CompareByKey(OverlapPair x, OverlapPair y) => x.Key.CompareTo(y.Key);
}
