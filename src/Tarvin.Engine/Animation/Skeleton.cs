using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Animation;

/// <summary>One body's bone transforms, found once by the names of its definition, and their pose as built.</summary>
public sealed class Skeleton
{
    private readonly Transform[] boneArray;

    private Skeleton(SkeletonDefinition definition, Transform[] bones)
    {
        this.definition = definition;
        boneArray = bones;
        restPositions = new Vector3[bones.Length];
        restRotations = new Quaternion[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            restPositions[i] = bones[i].localPosition;
            restRotations[i] = bones[i].localRotation;
        }
    }

    public SkeletonDefinition definition { get; }

    /// <summary>Bone transforms in the definition's order.</summary>
    public IReadOnlyList<Transform> bones => boneArray;

    internal Vector3[] restPositions { get; }

    internal Quaternion[] restRotations { get; }

    internal Transform Bone(int index) => boneArray[index];

    /// <summary>Finds every bone of the definition at or below <paramref name="root"/>; a missing bone is a template fault.</summary>
    public static Skeleton Bind(Transform root, SkeletonDefinition definition)
    {
        var found = new Transform[definition.boneCount];
        for (int i = 0; i < found.Length; i++)
        {
            string boneName = definition.BoneName(i);
            found[i] = (root.name == boneName ? root : root.FindDeep(boneName))
                ?? throw new InvalidOperationException($"'{root.name}' has no bone '{boneName}' of skeleton '{definition.name}'.");
        }
        return new Skeleton(definition, found);
    }

    public Transform? Find(string boneName)
    {
        int i = definition.IndexOf(boneName);
        return i < 0 ? null : Bone(i);
    }
}
