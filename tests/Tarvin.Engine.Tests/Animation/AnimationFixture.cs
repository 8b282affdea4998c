using System.Numerics;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.Animation;

/// <summary>A small arm on a root: Root, Upper (shoulder), Lower (elbow), Hand; each segment 0.5 m long, hanging down.</summary>
internal static class AnimationFixture
{
    public static SkeletonDefinition Arm()
    {
        var d = new SkeletonDefinition("Arm");
        d.AddBone("Root", null, new Vector3(0, 1.5f, 0));
        d.AddBone("Upper", "Root", Vector3.Zero);
        d.AddBone("Lower", "Upper", new Vector3(0, -0.5f, 0));
        d.AddBone("Hand", "Lower", new Vector3(0, -0.5f, 0));
        d.SetLimb(IKGoal.RightHand, "Upper", "Lower", "Hand", new Vector3(0, 0, -1));
        return d;
    }

    /// <summary>The body: an object with the bones of the definition below it, laid out at rest.</summary>
    public static SceneObject Body(Scene scene, SkeletonDefinition d, string name = "Body")
    {
        var body = scene.CreateObject(name);
        var made = new Transform[d.boneCount];
        for (int i = 0; i < d.boneCount; i++)
        {
            var parent = d.Parent(i) < 0 ? body.transform : made[d.Parent(i)];
            var bone = scene.CreateObject(d.BoneName(i), parent);
            bone.transform.localPosition = d.RestPosition(i);
            bone.transform.localRotation = d.RestRotation(i);
            made[i] = bone.transform;
        }
        return body;
    }

    /// <summary>A clip turning one bone about X from 0 to <paramref name="degrees"/> over its length.</summary>
    public static AnimationClip Swing(SkeletonDefinition d, string name, string bone, float degrees, float length = 1f, bool loop = false)
    {
        var b = new ClipBuilder(d, name, length, loop);
        b.At(0f).Rot(bone, 0f);
        b.At(length).Rot(bone, degrees);
        return b.Build();
    }

    public static AnimationClip Hold(SkeletonDefinition d, string name, string bone, float degrees, float length = 1f, bool loop = true)
    {
        var b = new ClipBuilder(d, name, length, loop);
        b.At(0f).Rot(bone, degrees);
        return b.Build();
    }

    public static float AngleX(Transform t) => GameMath.DeltaAngle(0f, t.localEulerAngles.X);

    /// <summary>Counts calls of the event methods the clips name.</summary>
    public sealed class EventCounter : Component
    {
        public readonly Dictionary<string, int> counts = [];
        public readonly List<bool> flags = [];
        public Action? onStep;

        public int Count(string key) => counts.GetValueOrDefault(key);

        public void Step()
        {
            counts["Step"] = Count("Step") + 1;
            onStep?.Invoke();
        }

        public void Land() => counts["Land"] = Count("Land") + 1;

        public void Flag(bool value) => flags.Add(value);
    }
}
