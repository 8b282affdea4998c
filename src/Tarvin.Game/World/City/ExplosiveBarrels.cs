using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// The red steel drums: loose bodies a blast throws. All of them share one mesh and one material;
/// each is its own dynamic body, which falls asleep where it stands and costs next to nothing until
/// something wakes it.
/// </summary>
public static class ExplosiveBarrels
{
    /// <summary>The drum standing on its origin; it is also its collider, as the convex hull of its vertices.</summary>
    public static Mesh Mesh { get; } = BuildMesh();

    public static Material Material { get; } = new(CityLayout.Palette.ExplosiveBarrel) { name = "ExplosiveBarrel" };

    /// <summary>A drum on a rolling side slows down instead of rolling on across the city.</summary>
    private const float AngularDrag = 0.8f;

    /// <summary>One upright drum standing on <paramref name="foot"/>.</summary>
    public static RigidBody Place(Scene scene, Transform? parent, Vector3 foot)
    {
        var o = scene.CreateObject("ExplosiveBarrel", parent);
        o.tag = CitySurfaces.ExplosiveBarrel;
        o.layer = CitySurfaces.WorldLayer;
        o.transform.position = foot;
        o.AddComponent(new MeshRenderer { mesh = Mesh, material = Material, castShadows = true });
        o.AddComponent(new MeshCollider { sharedMesh = Mesh });
        return o.AddComponent(new RigidBody { mass = CityLayout.BarrelMass, angularDrag = AngularDrag });
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        float across = CityLayout.BarrelRadius * 2f;
        b.AddMesh(PropMeshes.Barrel, Matrix4x4.CreateScale(across, CityLayout.BarrelHeight, across), Color.White);
        return b.Build("ExplosiveBarrel", withColors: false);
    }
}
