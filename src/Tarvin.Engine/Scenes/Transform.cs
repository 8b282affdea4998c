/*
 * Keeps a scene object's place in a tree as a position, rotation and scale relative to its parent,
 * and derives world values from them on demand. Setters write the local values, converting world
 * input into the parent's space first, then mark this transform and its descendants dirty, raising
 * version counters and calling the change callback on the way. The next world read rebuilds the
 * cached matrix and rotation, bringing the parent's up to date first. SetParent relinks the tree,
 * keeps the scene's roots in step and reports the move to the scene and the object.
 */
using System.Numerics;

namespace Tarvin.Engine.Scenes;

public enum Space
{
    World,
    Self,
}

/// <summary>Position, rotation and scale of a scene object, relative to its parent. World values are cached and refreshed lazily.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the identity values above are not served as world values before the
    /// first refresh.
    /// </summary>
    private bool worldDirty = true;

    internal Transform(SceneObject owner)
    {
        gameObject = owner;
    }

    public SceneObject gameObject { get; }

    public string name => gameObject.name;

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    /// <summary>Bumped on every change of this transform or one above it; systems compare it to see what moved.</summary>
    public int version { get; private set; }

    /// <summary>
    /// Bumped only when this transform's own position, rotation or scale relative to its parent is set: a
    /// system can tell from the transforms between two objects whether one moved relative to the other.
    /// </summary>
    internal int localVersion { get; private set; }

    /// <summary>Told of every version bump, so a system can follow the few transforms it cares about without polling them all.</summary>
    internal Action<Transform>? changed;

    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkLocalDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            // Normalized on the way in, so products of many small turns do not drift away from
            // unit length.
            localRotationValue = Quaternion.Normalize(value);
            MarkLocalDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkLocalDirty();
        }
    }

    /// <summary>
    /// Only the quaternion is stored; angles are recomputed on each read and need not match the
    /// numbers last written.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => GameMath.ToEuler(localRotationValue);
        set => localRotation = GameMath.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty) RefreshWorld();
            return localToWorld;
        }
    }

    /// <summary>
    /// A matrix that cannot be inverted, such as one with a zero scale on an axis, gives identity,
    /// so InverseTransformPoint then returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (worldDirty) RefreshWorld();
            return worldRotation;
        }
        // World rotation is parent * local, so the parent's inverse goes on the left to solve for
        // local.
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => GameMath.ToEuler(rotation);
        set => rotation = GameMath.Euler(value);
    }

    /// <summary>Scale in world space, ignoring any shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale => parent is null ? localScaleValue : parent.lossyScale * localScaleValue;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        // The new rotation is built from the direction alone, so any earlier roll about it is not
        // kept.
        set => rotation = GameMath.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Both local values at once: one change for whoever follows this transform, not two.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPositionValue = position;
        localRotationValue = Quaternion.Normalize(rotation);
        MarkLocalDirty();
    }

    /// <summary>
    /// Writes the fields rather than going through the two setters, so followers see one change.
    /// </summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotationValue)
    {
        if (parent is null)
        {
            localPositionValue = worldPosition;
            localRotationValue = Quaternion.Normalize(worldRotationValue);
        }
        else
        {
            localPositionValue = parent.InverseTransformPoint(worldPosition);
            localRotationValue = Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * worldRotationValue);
        }
        MarkLocalDirty();
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. A
        // cycle would leave root looping and world refreshes recursing without end.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent!.name}'.");
        }
        // World values and the active state must be read while the old parent is still linked;
        // afterwards they would be computed against the new one.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;

        parent?.children.Remove(this);
        if (parent is null) gameObject.scene.RemoveRoot(gameObject);
        parent = newParent;
        if (parent is null) gameObject.scene.AddRoot(gameObject);
        else parent.children.Add(this);

        if (worldPositionStays)
        {
            SetPositionAndRotation(worldPos, worldRot);
            var parentScale = parent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 6 under a parent of 2 becomes a
            // local 3. On an axis where the parent's scale is 0, the world scale is taken as the
            // local one.
            localScaleValue = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
        }
        // Covers the scale written directly above, and is the only marking when the local values
        // are kept as they are.
        MarkLocalDirty();
        gameObject.scene.NotifyParentChanged(this);
        gameObject.HierarchyActiveChanged(wasActive);
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector from local to world space with rotation and scale, but no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays as it was.
        if (direction.LengthSquared() > 1e-12f) rotation = GameMath.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>
    /// A Self offset is rotated but not scaled: (0, 0, 2) moves two world units along forward, even
    /// under a scaled parent.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = GameMath.Euler(eulerDegrees);
        // The right-hand factor applies first: local * delta turns about the object's own axes,
        // delta * rotation about the world's.
        if (relativeTo == Space.Self) localRotation = localRotationValue * delta;
        else rotation = delta * rotation;
    }

    /// <summary>
    /// The axis may have any length but zero, since normalizing a zero vector yields NaN.
    /// </summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * GameMath.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = localRotationValue * delta;
        else rotation = delta * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * GameMath.Deg2Rad);
        // The offset from the point is turned, then the object by the same amount, so it keeps the
        // same side towards the point. Around the origin, 90 degrees about Y takes (1, 0, 0) to
        // (0, 0, -1).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>A direct child with the given name, or a descendant by a slash-separated path ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // The first child with a matching name wins and there is no backtracking: with two
            // children named "Body", only the first is searched for "Head".
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>A descendant at any depth with the given name, depth first.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var child in children)
        {
            if (child.name == childName) return child;
            // A child's whole subtree is searched before its next sibling; the transform the
            // search starts from is not tested.
            var found = child.FindDeep(childName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Also true for the transform itself, as the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    public void DetachChildren()
    {
        while (children.Count > 0) children[^1].SetParent(null);
    }

    // PERF: the list itself, not an interface: a walk over it then takes no boxed enumerator, and walks run on every activation.
    internal List<Transform> Children => children;

    /// <summary>
    /// Call after writing the local fields. A parent's change reaches children through MarkDirty
    /// instead, leaving their localVersion alone.
    /// </summary>
    private void MarkLocalDirty()
    {
        localVersion++;
        MarkDirty();
    }

    private void MarkDirty()
    {
        version++;
        changed?.Invoke(this);
        // Refreshing a child refreshes its parent first, so below a dirty transform everything is
        // already dirty and the walk can stop. Two moves of a clean transform with no world read
        // between them raise its own version by 2 and a clean child's by 1.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var child in children) child.MarkDirty();
    }

    private void RefreshWorld()
    {
        // Vectors multiply from the left here, so scale applies first, then rotation, then
        // translation, and the parent's matrix last.
        var local = Matrix4x4.CreateScale(localScaleValue)
            * Matrix4x4.CreateFromQuaternion(localRotationValue)
            * Matrix4x4.CreateTranslation(localPositionValue);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotationValue;
        }
        else
        {
            localToWorld = local * parent.localToWorldMatrix;
            // Quaternions compose the other way round, parent on the left. Rotation is kept apart
            // from the matrix, which may also hold scale and shear.
            worldRotation = Quaternion.Normalize(parent.rotation * localRotationValue);
        }
        worldDirty = false;
    }
}
