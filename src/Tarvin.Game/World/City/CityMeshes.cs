using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Bakes static city geometry into a few large meshes per chunk of the city and material.
/// PERF: the software renderer pays per draw call, so hundreds of renderers, never thousands;
/// chunks keep culling by distance and view cone useful.
/// </summary>
public sealed class CityMeshes(Scene scene, Transform parent)
{
    // 16-bit indices on the desktop side: a mesh holds at most 65,535 vertices.
    private const int MaxVertices = 60000;

    // PERF: one block square. Measured under Xvfb: two-block chunks cost 1.5-2x the frame time,
    // since culling by distance and view saves more vertex work than the fewer draws save.
    private const float ChunkSize = CityLayout.BlockPitch;

    private readonly Dictionary<(int x, int z, Material material), MeshBuilder> builders = [];
    private int meshCount;

    public static (int x, int z) ChunkOf(Vector3 p) => (
        (int)MathF.Floor((p.X - CityLayout.GridWest) / ChunkSize),
        (int)MathF.Floor((p.Z - CityLayout.GridSouth) / ChunkSize));

    /// <summary>The builder for geometry around a point; flushed into a renderer when it grows too large.</summary>
    public MeshBuilder At(Vector3 p, Material material, int extraVertices = 64)
    {
        var (x, z) = ChunkOf(p);
        var key = (x, z, material);
        if (!builders.TryGetValue(key, out var b))
        {
            b = new MeshBuilder();
            builders[key] = b;
        }
        else if (b.vertexCount + extraVertices > MaxVertices)
        {
            Flush(key, b);
        }
        return b;
    }

    public void Box(Vector3 center, Vector3 size, Color color, Material material) =>
        At(center, material, 24).AddBox(center, size, color);

    public void Mesh(Mesh mesh, Matrix4x4 transform, Color color, Material material) =>
        At(transform.Translation, material, mesh.vertexCount).AddMesh(mesh, transform, color);

    /// <summary>A wall quad from its lower-left corner, textured so one texture tile is one window bay.</summary>
    public void Facade(Vector3 lowerLeft, Vector3 along, Vector3 up, Color color, Material material, Vector2 tiles)
    {
        var b = At(lowerLeft + (along + up) * 0.5f, material, 4);
        var n = Vector3.Normalize(Vector3.Cross(up, along));
        int i0 = b.AddVertex(lowerLeft, n, new Vector2(0, tiles.Y), color);
        int i1 = b.AddVertex(lowerLeft + along, n, new Vector2(tiles.X, tiles.Y), color);
        int i2 = b.AddVertex(lowerLeft + along + up, n, new Vector2(tiles.X, 0), color);
        int i3 = b.AddVertex(lowerLeft + up, n, new Vector2(0, 0), color);
        b.AddTriangle(i0, i3, i2);
        b.AddTriangle(i0, i2, i1);
    }

    /// <summary>A flat quad lying on the ground at height y, facing up.</summary>
    public void Ground(Rect2 r, float y, Color color, Material material, Vector2 tiles = default)
    {
        var b = At(new Vector3(r.center.X, y, r.center.Y), material, 4);
        var s = tiles == default ? Vector2.One : tiles;
        var n = Vector3.UnitY;
        int i0 = b.AddVertex(new Vector3(r.minX, y, r.minZ), n, new Vector2(0, 0), color);
        int i1 = b.AddVertex(new Vector3(r.minX, y, r.maxZ), n, new Vector2(0, s.Y), color);
        int i2 = b.AddVertex(new Vector3(r.maxX, y, r.maxZ), n, new Vector2(s.X, s.Y), color);
        int i3 = b.AddVertex(new Vector3(r.maxX, y, r.minZ), n, new Vector2(s.X, 0), color);
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
    }

    /// <summary>Turns every builder still open into a renderer.</summary>
    public void FlushAll()
    {
        foreach (var (key, b) in builders) Flush(key, b);
        builders.Clear();
    }

    private void Flush((int x, int z, Material material) key, MeshBuilder b)
    {
        if (b.vertexCount == 0) return;
        string name = $"Chunk {key.x},{key.z} {key.material.name} {meshCount}";
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer { mesh = b.Build(name), material = key.material });
        meshCount++;
        b.Clear();
    }
}
