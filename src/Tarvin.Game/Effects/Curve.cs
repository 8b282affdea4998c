namespace Tarvin.Game;

/// <summary>A value over time from a few keys, straight between them and held beyond the first and last.</summary>
public sealed class Curve(params (float time, float value)[] keys)
{
    public (float time, float value)[] Keys { get; } = keys;

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            float f = span > 0f ? (t - k[i - 1].time) / span : 1f;
            return k[i - 1].value + (k[i].value - k[i - 1].value) * f;
        }
        return k[^1].value;
    }
}
