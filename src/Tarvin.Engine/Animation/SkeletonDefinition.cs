using System.Numerics;

namespace Tarvin.Engine.Animation;

/// <summary>The hand and foot goals that inverse kinematics can place.</summary>
public enum IKGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}

/// <summary>
/// The bone layout shared by every body of one kind: names, parents and rest pose, and the limbs
/// that two-bone IK can bend. Clips and controllers are authored against it and bound to it once.
/// </summary>
public sealed class SkeletonDefinition(string name)
{
    private readonly List<string> names = [];
    private readonly List<int> parents = [];
    private readonly List<Vector3> restPositions = [];
    private readonly List<Quaternion> restRotations = [];
    private readonly Dictionary<string, int> byName = [];
    private readonly Limb?[] limbs = new Limb?[4];

    public string name { get; } = name;

    public int boneCount => names.Count;

    /// <summary>Adds a bone below its parent (none for the root) at its rest local position and rotation.</summary>
    public int AddBone(string boneName, string? parent, Vector3 restPosition, Quaternion? restRotation = null)
    {
        if (byName.ContainsKey(boneName)) throw new ArgumentException($"Skeleton '{name}' already has a bone '{boneName}'.", nameof(boneName));
        int parentIndex = parent is null ? -1 : IndexOf(parent);
        if (parent is not null && parentIndex < 0) throw new ArgumentException($"Skeleton '{name}' has no bone '{parent}' to hang '{boneName}' from.", nameof(parent));
        byName.Add(boneName, names.Count);
        names.Add(boneName);
        parents.Add(parentIndex);
        restPositions.Add(restPosition);
        restRotations.Add(restRotation ?? Quaternion.Identity);
        return names.Count - 1;
    }

    /// <summary>
    /// Declares the chain that IK moves for a goal; the middle joint bends toward <paramref name="bendHint"/>
    /// (body space) when the limb is straight, and leans toward it by <paramref name="hintLean"/> (0: keeps the pose's bend).
    /// </summary>
    public void SetLimb(IKGoal goal, string upper, string lower, string end, Vector3 bendHint, float hintLean = 0f) =>
        limbs[(int)goal] = new Limb(Require(upper), Require(lower), Require(end), bendHint, hintLean);

    public int IndexOf(string boneName) => byName.TryGetValue(boneName, out int i) ? i : -1;

    public string BoneName(int index) => names[index];

    public int Parent(int index) => parents[index];

    public Vector3 RestPosition(int index) => restPositions[index];

    public Quaternion RestRotation(int index) => restRotations[index];

    /// <summary>True when <paramref name="index"/> is <paramref name="ancestor"/> or hangs below it.</summary>
    public bool IsUnder(int index, int ancestor)
    {
        for (int i = index; i >= 0; i = parents[i])
        {
            if (i == ancestor) return true;
        }
        return false;
    }

    internal Limb? LimbOf(IKGoal goal) => limbs[(int)goal];

    private int Require(string boneName)
    {
        int i = IndexOf(boneName);
        return i >= 0 ? i : throw new ArgumentException($"Skeleton '{name}' has no bone '{boneName}'.", nameof(boneName));
    }

    internal readonly record struct Limb(int upper, int lower, int end, Vector3 bendHint, float hintLean);
}
