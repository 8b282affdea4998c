using System.Numerics;

namespace Tarvin.Engine.Animation;

/// <summary>A method called by name on the body's components when a clip passes <see cref="time"/>; the argument, if any, is bound once.</summary>
public sealed record AnimationEvent(float time, string functionName, object? argument = null);

/// <summary>
/// Keyframed local rotations and positions per bone, with a length, looping or not, events at
/// times and an optional root-motion track that moves the animated object when root motion is on.
/// </summary>
public sealed class AnimationClip
{
    // One reference, replaced whole, so a scene on another thread never sees half a binding.
    private Binding? binding;

    public AnimationClip(string name, float length, bool loop, BoneTrack[] tracks, AnimationEvent[] events, RootMotionTrack? rootMotion = null)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length above 0.");
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.tracks = tracks;
        // Sorted, and clamped into the clip, so a pass of the clip meets them in order.
        this.events = [.. events.Select(e => e with { time = Math.Clamp(e.time, 0f, length) }).OrderBy(e => e.time)];
        this.rootMotion = rootMotion;
    }

    public string name { get; }

    public float length { get; }

    public bool loop { get; }

    public IReadOnlyList<BoneTrack> tracks { get; }

    public IReadOnlyList<AnimationEvent> events { get; }

    public RootMotionTrack? rootMotion { get; }

    /// <summary>The definition's bone index of each track (-1 for a bone the skeleton lacks); computed once per definition.</summary>
    internal int[] BoneIndices(SkeletonDefinition definition)
    {
        var b = binding;
        if (b is not null && ReferenceEquals(b.definition, definition)) return b.bones;
        var indices = new int[tracks.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = definition.IndexOf(tracks[i].bone);
        binding = new Binding(definition, indices);
        return indices;
    }

    private sealed record Binding(SkeletonDefinition definition, int[] bones);

    /// <summary>Local time in seconds for a normalized time that counts passes (1.5 = half way through the second pass).</summary>
    internal float LocalTime(float normalizedTime)
    {
        if (!loop) return Math.Clamp(normalizedTime, 0f, 1f) * length;
        float f = normalizedTime - MathF.Floor(normalizedTime);
        return f * length;
    }

    public override string ToString() => name;
}

/// <summary>The keys of one bone; keys sit at times in [0, length), and a looping clip wraps from the last key to the first.</summary>
public sealed class BoneTrack(string bone, float[] rotationTimes, Quaternion[] rotations, float[] positionTimes, Vector3[] positions)
{
    public string bone { get; } = bone;

    public bool hasRotation => rotations.Length > 0;

    public bool hasPosition => positions.Length > 0;

    public Quaternion SampleRotation(float time, float length, bool loop)
    {
        if (rotations.Length == 1) return rotations[0];
        Keys.Locate(rotationTimes, time, length, loop, out int i0, out int i1, out int iPrev, out int iNext, out float u);
        var p1 = ToVector(rotations[i0]);
        var p2 = Align(ToVector(rotations[i1]), p1);
        var p0 = Align(ToVector(rotations[iPrev]), p1);
        var p3 = Align(ToVector(rotations[iNext]), p2);
        var v = Keys.CatmullRom(p0, p1, p2, p3, u);
        return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
    }

    public Vector3 SamplePosition(float time, float length, bool loop)
    {
        if (positions.Length == 1) return positions[0];
        Keys.Locate(positionTimes, time, length, loop, out int i0, out int i1, out int iPrev, out int iNext, out float u);
        var v = Keys.CatmullRom(new Vector4(positions[iPrev], 0), new Vector4(positions[i0], 0), new Vector4(positions[i1], 0), new Vector4(positions[iNext], 0), u);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 Align(Vector4 q, Vector4 reference) => Vector4.Dot(q, reference) < 0f ? -q : q;
}

/// <summary>
/// Where the animated object's root is at times of the clip: a position in body space and a turn
/// about Y in degrees. Its keys run from 0 to the clip's length inclusive; a looping clip travels
/// the whole track again on each pass.
/// </summary>
public sealed class RootMotionTrack(float[] times, Vector3[] positions, float[] yaws)
{
    public (Vector3 position, float yaw) Sample(float time, float length)
    {
        if (times.Length == 1) return (positions[0], yaws[0]);
        Keys.Locate(times, time, length, false, out int i0, out int i1, out _, out _, out float u);
        // Linear, so the distance travelled is exactly what the keys say.
        return (Vector3.Lerp(positions[i0], positions[i1], u), yaws[i0] + (yaws[i1] - yaws[i0]) * u);
    }

    /// <summary>The root's pose at a normalized time that counts passes.</summary>
    internal (Vector3 position, float yaw) At(float normalizedTime, float length, bool loop)
    {
        if (!loop || normalizedTime < 1f) return Sample(Math.Clamp(normalizedTime, 0f, 1f) * length, length);
        float passes = MathF.Floor(normalizedTime);
        var (p, y) = Sample((normalizedTime - passes) * length, length);
        return (p + (positions[^1] - positions[0]) * passes, y + (yaws[^1] - yaws[0]) * passes);
    }
}

internal static class Keys
{
    /// <summary>The segment around <paramref name="time"/>: its two keys, their outer neighbours and the fraction between them.</summary>
    public static void Locate(float[] times, float time, float length, bool loop, out int i0, out int i1, out int iPrev, out int iNext, out float u)
    {
        int n = times.Length;
        if (!loop)
        {
            if (time <= times[0])
            {
                i0 = i1 = iPrev = iNext = 0;
                u = 0f;
                return;
            }
            if (time >= times[n - 1])
            {
                i0 = i1 = iPrev = iNext = n - 1;
                u = 0f;
                return;
            }
        }
        i0 = n - 1;
        for (int i = 0; i < n - 1; i++)
        {
            if (time < times[i + 1])
            {
                i0 = time >= times[i] ? i : n - 1;
                break;
            }
        }
        if (loop)
        {
            i1 = (i0 + 1) % n;
            iPrev = (i0 - 1 + n) % n;
            iNext = (i1 + 1) % n;
            float t0 = times[i0];
            float t1 = i1 == 0 ? times[0] + length : times[i1];
            float t = time < t0 ? time + length : time;
            u = t1 > t0 ? (t - t0) / (t1 - t0) : 0f;
        }
        else
        {
            i1 = i0 + 1;
            iPrev = Math.Max(i0 - 1, 0);
            iNext = Math.Min(i1 + 1, n - 1);
            u = (time - times[i0]) / (times[i1] - times[i0]);
        }
    }

    public static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
