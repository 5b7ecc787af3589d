namespace Engine.Animation;

/// <summary>One key of a <see cref="Curve"/>: a value at a time with the slopes arriving at it and leaving it.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A float over time through keys in increasing time order, cubic Hermite between neighbours (each key's
/// out-slope and the next key's in-slope), and clamped to the first and last key's value outside them.
/// Clips use it for every animated value; scripts build their own (ease curves, layout curves).
/// </summary>
public sealed class Curve
{
    private CurveKey[] keys;

    public Curve(params CurveKey[] keys)
    {
        this.keys = keys ?? [];
    }

    public ReadOnlySpan<CurveKey> Keys => keys;

    public int Length => keys.Length;

    /// <summary>The time of the last key (0 without keys).</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public CurveKey this[int index] => keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1) with flat tangents (an ease in and out).</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>A curve through points joined by straight segments (each key's tangents point at its neighbours).</summary>
    public static Curve Polyline(ReadOnlySpan<float> times, ReadOnlySpan<float> values)
    {
        var count = Math.Min(times.Length, values.Length);
        var made = new CurveKey[count];
        for (var i = 0; i < count; i++)
        {
            var inSlope = i > 0 ? Slope(times[i - 1], values[i - 1], times[i], values[i]) : 0f;
            var outSlope = i < count - 1 ? Slope(times[i], values[i], times[i + 1], values[i + 1]) : 0f;
            made[i] = new CurveKey(times[i], values[i], i > 0 ? inSlope : outSlope, i < count - 1 ? outSlope : inSlope);
        }

        return new Curve(made);
    }

    /// <summary>Adds a key in time order; returns its index. A key at the time of an existing one replaces it.</summary>
    public int AddKey(CurveKey key)
    {
        var i = 0;
        while (i < keys.Length && keys[i].Time < key.Time)
        {
            i++;
        }

        if (i < keys.Length && keys[i].Time == key.Time)
        {
            keys[i] = key;
            return i;
        }

        var grown = new CurveKey[keys.Length + 1];
        Array.Copy(keys, grown, i);
        grown[i] = key;
        Array.Copy(keys, i, grown, i + 1, keys.Length - i);
        keys = grown;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    /// <summary>Whether the key times never go down (a clip with unsorted keys is refused).</summary>
    public bool IsSorted()
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
            {
                return false;
            }
        }

        return true;
    }

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0)
        {
            return 0f;
        }

        if (time <= k[0].Time)
        {
            return k[0].Value;
        }

        var last = k.Length - 1;
        if (time >= k[last].Time)
        {
            return k[last].Value;
        }

        // Binary search for the segment [i, i + 1] holding the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = k[lo];
        var b = k[hi];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }

    private static float Slope(float t0, float v0, float t1, float v1) => t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
}
