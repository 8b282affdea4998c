/*
 * Holds checked triangle geometry with an id and a bounding box. The constructor validates the
 * arrays before storing anything, then takes an id and measures the vertices once. It keeps the
 * caller's arrays without copying, so changing vertices afterwards leaves bounds at the old box.
 */
using System.Numerics;

namespace Tarvin.Engine.Rendering;

/// <summary>
/// Triangle geometry, shared by every renderer that draws it. Triangles wind so that
/// Cross(b - a, c - a) points out of the surface.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length || (colors is not null && colors.Length != vertices.Length))
            throw new ArgumentException($"Mesh '{name}': every vertex needs a normal, a texture coordinate and (if any) a colour.");
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': the index count is not a multiple of 3.");
        foreach (var i in triangles)
        {
            // As uint, -1 becomes 4294967295, so one comparison rejects negative and too large
            // indices. A mesh without vertices can therefore only have an empty index array.
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{name}': index {i} is out of range.");
        }
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.triangles = triangles;
        this.colors = colors;
        // Taken after the checks, so a rejected mesh uses up no id; the atomic increment keeps ids
        // distinct across threads.
        id = Interlocked.Increment(ref nextId);
        bounds = ComputeBounds(vertices);
    }

    public int id { get; }

    public string name { get; }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Vector2[] uv { get; }

    /// <summary>Per-vertex colours multiplied with the material's colour; null draws white.</summary>
    public Color[]? colors { get; }

    public int[] triangles { get; }

    public Bounds bounds { get; }

    public int vertexCount => vertices.Length;

    public int triangleCount => triangles.Length / 3;

    private static Bounds ComputeBounds(Vector3[] vertices)
    {
        // There is no first vertex to start from, so an empty mesh gets the default box.
        if (vertices.Length == 0) return default;
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }

    public override string ToString() => name;
}
