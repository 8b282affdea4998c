using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.Navigation;

/// <summary>Small navigation scenes built from boxes: ground marked walkable or road, and buildings in the way.</summary>
internal static class NavFixture
{
    /// <summary>A ground slab whose top is at <paramref name="top"/>.</summary>
    public static SceneObject Ground(Scene scene, string name, Vector2 centre, Vector2 size, float top = 0f, NavArea area = NavArea.Walkable, float thickness = 1f)
    {
        var o = scene.CreateObject(name, new Vector3(centre.X, top - thickness * 0.5f, centre.Y));
        o.AddComponent(new BoxCollider { size = new Vector3(size.X, thickness, size.Y) });
        o.AddComponent(new NavWalkable { area = area });
        return o;
    }

    public static SceneObject Block(Scene scene, string name, Vector2 centre, Vector2 size, float height = 10f, float baseY = 0f)
    {
        var o = scene.CreateObject(name, new Vector3(centre.X, baseY + height * 0.5f, centre.Y));
        o.AddComponent(new BoxCollider { size = new Vector3(size.X, height, size.Y) });
        return o;
    }

    public static NavSystem Build(Scene scene)
    {
        var surface = scene.CreateObject("Surface").AddComponent(new NavSurface());
        surface.Build();
        return scene.System<NavSystem>();
    }

    public static NavLayer Layer(NavSystem nav, int agentTypeID) => nav.DataFor(agentTypeID)!.layers[0];

    /// <summary>True when every point along the segment stands on a cell the type can use.</summary>
    public static bool SegmentClear(NavLayer layer, Vector3 a, Vector3 b)
    {
        float length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        int steps = Math.Max(1, (int)(length / 0.05f));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            if (layer.RectNear(p.X, p.Z) < 0) return false;
        }
        return true;
    }

    public static Vector3 At(float x, float z, float y = 0f) => new(x, y, z);
}

/// <summary>
/// A small grid city like the game's: 12 m roads every 60 m, 3 m pavements on a 0.15 m curb, a
/// building in each block with a 3 m alley through it.
/// </summary>
internal static class SmallCity
{
    public const float Pitch = 60f;
    public const float Road = 12f;
    public const float Pavement = 3f;
    public const float Curb = 0.15f;

    public static void Build(Scene scene, int blocks)
    {
        float size = blocks * Pitch + Road;
        float half = size * 0.5f;
        NavFixture.Ground(scene, "Roads", Vector2.Zero, new Vector2(size), 0f, NavArea.Road);
        for (int bx = 0; bx < blocks; bx++)
        {
            for (int bz = 0; bz < blocks; bz++)
            {
                float x0 = -half + Road + bx * Pitch;
                float z0 = -half + Road + bz * Pitch;
                float inner = Pitch - Road;
                var centre = new Vector2(x0 + inner * 0.5f, z0 + inner * 0.5f);
                NavFixture.Ground(scene, $"Block{bx}_{bz}", centre, new Vector2(inner), Curb, NavArea.Walkable);
                float b = inner - 2f * Pavement;
                // Two buildings with a 3 m alley between them along Z.
                float w = (b - 3f) * 0.5f;
                NavFixture.Block(scene, $"House{bx}_{bz}a", new Vector2(centre.X - (w + 3f) * 0.5f, centre.Y), new Vector2(w, b), 20f, Curb);
                NavFixture.Block(scene, $"House{bx}_{bz}b", new Vector2(centre.X + (w + 3f) * 0.5f, centre.Y), new Vector2(w, b), 20f, Curb);
            }
        }
    }
}
