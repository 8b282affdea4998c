using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>What a collider is to the rules: its surface tag, its physics layer and, for ground, its navigation area.</summary>
public readonly record struct SurfaceKind(string tag, int layer, NavArea? ground)
{
    public static readonly SurfaceKind Road = new(CitySurfaces.Concrete, CitySurfaces.WorldLayer, NavArea.Road);
    public static readonly SurfaceKind Pavement = new(CitySurfaces.Concrete, CitySurfaces.WorldLayer, NavArea.Walkable);
    public static readonly SurfaceKind Grass = new(CitySurfaces.Dirt, CitySurfaces.WorldLayer, NavArea.Walkable);
    public static readonly SurfaceKind Building = new(CitySurfaces.Concrete, CitySurfaces.WorldLayer, null);
    public static readonly SurfaceKind Metal = new(CitySurfaces.Metal, CitySurfaces.WorldLayer, null);
    public static readonly SurfaceKind SeeThroughMetal = new(CitySurfaces.Metal, CitySurfaces.SeeThroughLayer, null);
    public static readonly SurfaceKind Tree = new(CitySurfaces.Dirt, CitySurfaces.SeeThroughLayer, null);
    public static readonly SurfaceKind Rock = new(CitySurfaces.Dirt, CitySurfaces.WorldLayer, null);
}

/// <summary>The surface tags and layers the rules read.</summary>
public static class CitySurfaces
{
    public const string Concrete = "Concrete";
    public const string Metal = "Metal";
    public const string Dirt = "Dirt";
    public const string ExplosiveBarrel = "ExplosiveBarrel";

    public const int WorldLayer = 0;

    /// <summary>Fences and trees: the camera's wall test still hits them, and they can be seen through.</summary>
    public const int SeeThroughLayer = 1;
}

/// <summary>
/// Static colliders grouped on one object per chunk and surface kind: a tag and a layer belong to
/// an object, and the shapes are plain boxes and capsules in world space.
/// </summary>
public sealed class CityColliders(Scene scene, Transform parent)
{
    private readonly Dictionary<((int x, int z) chunk, SurfaceKind kind), SceneObject> holders = [];

    public BoxCollider Box(Vector3 center, Vector3 size, SurfaceKind kind)
    {
        return Holder(center, kind).AddComponent(new BoxCollider { center = center, size = size });
    }

    /// <summary>An upright capsule standing on the ground at <paramref name="foot"/>.</summary>
    public CapsuleCollider Post(Vector3 foot, float radius, float height, SurfaceKind kind)
    {
        return Holder(foot, kind).AddComponent(new CapsuleCollider { center = foot + new Vector3(0f, height * 0.5f, 0f), radius = radius, height = height, direction = 1 });
    }

    private SceneObject Holder(Vector3 p, SurfaceKind kind)
    {
        var key = (CityMeshes.ChunkOf(p), kind);
        if (holders.TryGetValue(key, out var o)) return o;
        o = scene.CreateObject($"{kind.tag} {(kind.ground is { } a ? a.ToString() : "solid")} L{kind.layer} {key.Item1.x},{key.Item1.z}", parent);
        o.tag = kind.tag;
        o.layer = kind.layer;
        if (kind.ground is { } area) o.AddComponent(new NavWalkable { area = area });
        holders[key] = o;
        return o;
    }
}
