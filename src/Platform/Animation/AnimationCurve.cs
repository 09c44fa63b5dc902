namespace Arrowbeat.Platform.Animation;

/// <summary>
/// A value over time given by keys kept in time order. Between two keys the curve is the cubic Hermite
/// spline through their values and tangents; a segment where either touching tangent is infinite is a
/// step that holds the earlier key's value. Before the first key and after the last the curve is clamped
/// to their values. Evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        foreach (var key in keys) AddKey(key);
    }

    /// <summary>A copy holding the same keys.</summary>
    public AnimationCurve(AnimationCurve source) => _keys.AddRange(source._keys);

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Inserts <paramref name="key"/> in time order and returns its index, or -1 when a key with
    /// the same time is already on the curve (the curve is left unchanged).</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time))
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, "A key's time must be a finite number.");
        int index = FindInsertionIndex(key.Time);
        if (index < _keys.Count && _keys[index].Time == key.Time) return -1;
        _keys.Insert(index, key);
        return index;
    }

    /// <summary>Adds a key with flat tangents; see <see cref="AddKey(Keyframe)"/>.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public void ClearKeys() => _keys.Clear();

    public float Evaluate(float time)
    {
        int count = _keys.Count;
        if (count == 0) return 0f;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[count - 1].Time) return _keys[count - 1].Value;

        // The first key at or after time; past the equal case, time lies strictly inside (keys[next-1], keys[next]).
        int next = FindInsertionIndex(time);
        if (next < count && _keys[next].Time == time) return _keys[next].Value;
        var a = _keys[next - 1];
        var b = _keys[next];

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float span = b.Time - a.Time;
        float t = (time - a.Time) / span;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>The index of the first key whose time is at least <paramref name="time"/>.</summary>
    private int FindInsertionIndex(float time)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid].Time < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
