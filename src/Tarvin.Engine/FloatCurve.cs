/*
 * Turns keyed times and values into a continuous float function. The factories work out tangents
 * and pass their keys to the constructor, whose sorting Evaluate relies on to find the segment
 * around a time.
 */
namespace Tarvin.Engine;

/// <summary>A keyframed curve of floats, evaluated with smooth (Hermite) interpolation and clamped at its ends.</summary>
public sealed class FloatCurve
{
    public readonly record struct Key(float time, float value, float inTangent = 0f, float outTangent = 0f);

    private readonly Key[] keys;

    public FloatCurve(params Key[] keys)
    {
        // Sorting into a new array also keeps later changes to the caller's array out of the
        // curve.
        this.keys = [.. keys.OrderBy(k => k.time)];
    }

    /// <summary>A curve through (time, value) points with tangents that follow the neighbouring slopes.</summary>
    public static FloatCurve Through(params (float time, float value)[] points)
    {
        var sorted = points.OrderBy(p => p.time).ToArray();
        var keys = new Key[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            var prev = sorted[Math.Max(0, i - 1)];
            var next = sorted[Math.Min(sorted.Length - 1, i + 1)];
            // An end point stands in for its own missing neighbour: (0,0), (1,2), (3,3) get slopes
            // 2, 1 and 0.5.
            float slope = next.time > prev.time ? (next.value - prev.value) / (next.time - prev.time) : 0f;
            keys[i] = new Key(sorted[i].time, sorted[i].value, slope, slope);
        }
        return new FloatCurve(keys);
    }

    public static FloatCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new FloatCurve(new Key(t0, v0, slope, slope), new Key(t1, v1, slope, slope));
    }

    public static FloatCurve Constant(float value) => new(new Key(0f, value));

    public int length => keys.Length;

    public Key this[int index] => keys[index];

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        // The clamps above ensure the search ends inside the array with keys[hi - 1].time < time,
        // so dt is positive even when keys share a time.
        int hi = 1;
        while (keys[hi].time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float dt = b.time - a.time;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        // Tangents are per unit of time but t runs from 0 to 1, hence the dt factors.
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
