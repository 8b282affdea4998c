using System.Numerics;

namespace Tarvin.Engine.Rendering;

/// <summary>Collects triangles, optionally coloured per vertex, into one mesh: primitives and baked groups of parts.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uv = [];
    private readonly List<Color> colors = [];
    private readonly List<int> triangles = [];

    public int vertexCount => vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord, Color color)
    {
        vertices.Add(position);
        normals.Add(normal);
        uv.Add(texCoord);
        colors.Add(color);
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>A flat quad from four corners in order around its outward face.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale = default)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var s = uvScale == default ? Vector2.One : uvScale;
        int i0 = AddVertex(a, n, new Vector2(0, 0), color);
        int i1 = AddVertex(b, n, new Vector2(s.X, 0), color);
        int i2 = AddVertex(c, n, new Vector2(s.X, s.Y), color);
        int i3 = AddVertex(d, n, new Vector2(0, s.Y), color);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>A box given by a transform of the unit cube (scale, rotation and position in one matrix).</summary>
    public void AddBox(Matrix4x4 transform, Color color) => AddMesh(Primitives.Box, transform, color);

    public void AddBox(Vector3 center, Vector3 size, Color color) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>Appends another mesh under a transform, tinted; normals follow the transform.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color color)
    {
        int start = vertices.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var tint = mesh.colors is null ? color : mesh.colors[i] * color;
            var n = Vector3.TransformNormal(mesh.normals[i], normalMatrix);
            AddVertex(Vector3.Transform(mesh.vertices[i], transform), n.LengthSquared() > 0 ? Vector3.Normalize(n) : n, mesh.uv[i], tint);
        }
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // A mirroring transform turns the faces inside out unless the winding flips with it.
            if (mirrored) AddTriangle(start + t[i], start + t[i + 2], start + t[i + 1]);
            else AddTriangle(start + t[i], start + t[i + 1], start + t[i + 2]);
        }
    }

    public Mesh Build(string name, bool withColors = true) =>
        new(name, [.. vertices], [.. normals], [.. uv], [.. triangles], withColors ? [.. colors] : null);

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        uv.Clear();
        colors.Clear();
        triangles.Clear();
    }
}
