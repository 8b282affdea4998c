using System.Numerics;

namespace Tarvin.Engine.Animation;

/// <summary>
/// Writes a clip in code as poses at times: each pose turns bones by Euler angles (degrees, local)
/// and moves them by offsets from their rest position. A bone keeps a key only at the poses that
/// name it; between keys the motion is a smooth curve.
/// </summary>
public sealed class ClipBuilder(SkeletonDefinition skeleton, string name, float length, bool loop)
{
    private readonly SortedDictionary<string, SortedDictionary<float, Quaternion>> rotations = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, SortedDictionary<float, Vector3>> positions = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> events = [];
    private readonly SortedDictionary<float, (Vector3 position, float yaw)> root = [];

    public SkeletonDefinition skeleton { get; } = skeleton;

    /// <summary>The pose at a time; a looping clip's pose at its length is its pose at 0.</summary>
    public Pose At(float time) => new(this, loop && time >= length ? 0f : Math.Clamp(time, 0f, length));

    public ClipBuilder Event(float time, string functionName, object? argument = null)
    {
        events.Add(new AnimationEvent(time, functionName, argument));
        return this;
    }

    /// <summary>A key of the root-motion track: body-space position and turn about Y at a time.</summary>
    public ClipBuilder Root(float time, Vector3 position, float yawDegrees = 0f)
    {
        root[Math.Clamp(time, 0f, length)] = (position, yawDegrees);
        return this;
    }

    public AnimationClip Build()
    {
        var boneNames = new SortedSet<string>(rotations.Keys, StringComparer.Ordinal);
        boneNames.UnionWith(positions.Keys);
        var tracks = new List<BoneTrack>();
        foreach (var bone in boneNames)
        {
            var r = rotations.GetValueOrDefault(bone);
            var p = positions.GetValueOrDefault(bone);
            tracks.Add(new BoneTrack(bone,
                r is null ? [] : [.. r.Keys], r is null ? [] : [.. r.Values],
                p is null ? [] : [.. p.Keys], p is null ? [] : [.. p.Values]));
        }
        RootMotionTrack? rootTrack = null;
        if (root.Count > 0)
        {
            if (!root.ContainsKey(0f)) root[0f] = (Vector3.Zero, 0f);
            rootTrack = new RootMotionTrack([.. root.Keys], [.. root.Values.Select(v => v.position)], [.. root.Values.Select(v => v.yaw)]);
        }
        return new AnimationClip(name, length, loop, [.. tracks], [.. events], rootTrack);
    }

    private int RequireBone(string bone)
    {
        int i = skeleton.IndexOf(bone);
        return i >= 0 ? i : throw new ArgumentException($"Clip '{name}': skeleton '{skeleton.name}' has no bone '{bone}'.", nameof(bone));
    }

    /// <summary>One key time of the clip; its calls chain.</summary>
    public readonly struct Pose
    {
        private readonly ClipBuilder owner;
        private readonly float time;

        internal Pose(ClipBuilder owner, float time)
        {
            this.owner = owner;
            this.time = time;
        }

        /// <summary>The bone's local rotation: its rest rotation turned by Euler angles in degrees (Z, then X, then Y).</summary>
        public Pose Rot(string bone, float x, float y = 0f, float z = 0f)
        {
            int i = owner.RequireBone(bone);
            var q = owner.skeleton.RestRotation(i) * GameMath.Euler(x, y, z);
            if (!owner.rotations.TryGetValue(bone, out var keys)) owner.rotations[bone] = keys = [];
            keys[time] = q;
            return this;
        }

        /// <summary>The bone's local position: its rest position moved by an offset in its parent's space.</summary>
        public Pose Move(string bone, float x, float y, float z)
        {
            int i = owner.RequireBone(bone);
            if (!owner.positions.TryGetValue(bone, out var keys)) owner.positions[bone] = keys = [];
            keys[time] = owner.skeleton.RestPosition(i) + new Vector3(x, y, z);
            return this;
        }

        public Pose Event(string functionName, object? argument = null)
        {
            owner.Event(time, functionName, argument);
            return this;
        }
    }
}
