using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>Low-poly shapes the city bakes many copies of; few vertices, since thousands of trees and lamps share the chunks.</summary>
public static class PropMeshes
{
    /// <summary>Upright prism 1 m across and 1 m tall, standing on the origin.</summary>
    public static Mesh Prism8 { get; } = Lathe("Prism8", [(0.5f, 0f), (0.5f, 1f)], 8, capTop: true);

    /// <summary>A rounded crown 1 m across, resting on the origin.</summary>
    public static Mesh Crown { get; } = Lathe("Crown", [(0.0f, 0f), (0.38f, 0.12f), (0.5f, 0.45f), (0.4f, 0.78f), (0.0f, 1f)], 7, capTop: false);

    /// <summary>A cone 1 m across and 1 m tall, standing on the origin.</summary>
    public static Mesh Cone { get; } = Lathe("Cone", [(0.5f, 0f), (0f, 1f)], 8, capTop: false);

    /// <summary>A volcano: wide foot, steep flanks and an open crater, 1 m across and 1 m tall.</summary>
    public static Mesh Mountain { get; } = Lathe("Mountain", [(0.5f, 0f), (0.32f, 0.35f), (0.16f, 0.9f), (0.1f, 1f), (0.06f, 0.86f)], 14, capTop: false);

    /// <summary>A gable roof 1 m wide (x), 1 m deep (z) and 1 m tall, its eaves on the origin plane.</summary>
    public static Mesh Gable { get; } = BuildGable();

    /// <summary>An oil-drum 1 m across and 1 m tall, standing on the origin; closed at both ends, since a thrown one shows its bottom.</summary>
    public static Mesh Barrel { get; } = Lathe("Barrel", [(0.5f, 0f), (0.5f, 1f)], 12, capTop: true, capBottom: true);

    /// <summary>A surface of revolution about Y through the given (radius, height) points, bottom to top.</summary>
    private static Mesh Lathe(string name, (float r, float y)[] profile, int segments, bool capTop, bool capBottom = false)
    {
        var b = new MeshBuilder();
        for (int p = 0; p < profile.Length - 1; p++)
        {
            var (r0, y0) = profile[p];
            var (r1, y1) = profile[p + 1];
            for (int s = 0; s < segments; s++)
            {
                float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
                var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
                var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
                var v00 = d0 * r0 + new Vector3(0, y0, 0);
                var v10 = d1 * r0 + new Vector3(0, y0, 0);
                var v01 = d0 * r1 + new Vector3(0, y1, 0);
                var v11 = d1 * r1 + new Vector3(0, y1, 0);
                // Flat-shaded facets read better than smooth normals at this size; a ring of radius 0 leaves one triangle.
                var n = Vector3.Cross(v10 - v00, v11 - v00);
                if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(v11 - v00, v01 - v00);
                n = Vector3.Normalize(n);
                int i0 = b.AddVertex(v00, n, new Vector2(0, 0), Color.White);
                int i1 = b.AddVertex(v10, n, new Vector2(1, 0), Color.White);
                int i2 = b.AddVertex(v11, n, new Vector2(1, 1), Color.White);
                int i3 = b.AddVertex(v01, n, new Vector2(0, 1), Color.White);
                b.AddTriangle(i0, i1, i2);
                b.AddTriangle(i0, i2, i3);
            }
        }
        if (capTop) Cap(b, profile[^1], segments, up: true);
        if (capBottom) Cap(b, profile[0], segments, up: false);
        return b.Build(name, withColors: false);
    }

    /// <summary>A flat disc closing one end of a lathe, facing up or down.</summary>
    private static void Cap(MeshBuilder b, (float r, float y) ring, int segments, bool up)
    {
        var (r, y) = ring;
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f), Color.White);
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            int i0 = b.AddVertex(new Vector3(MathF.Sin(a0) * r, y, MathF.Cos(a0) * r), n, Vector2.Zero, Color.White);
            int i1 = b.AddVertex(new Vector3(MathF.Sin(a1) * r, y, MathF.Cos(a1) * r), n, Vector2.One, Color.White);
            if (up) b.AddTriangle(centre, i0, i1);
            else b.AddTriangle(centre, i1, i0);
        }
    }

    private static Mesh BuildGable()
    {
        var b = new MeshBuilder();
        var c = Color.White;
        Vector3 a = new(-0.5f, 0, -0.5f), bb = new(0.5f, 0, -0.5f), ridgeS = new(0, 1, -0.5f);
        Vector3 d = new(-0.5f, 0, 0.5f), e = new(0.5f, 0, 0.5f), ridgeN = new(0, 1, 0.5f);
        Tri(b, a, ridgeS, bb, c);
        Tri(b, e, ridgeN, d, c);
        b.AddQuad(a, d, ridgeN, ridgeS, c);
        b.AddQuad(bb, ridgeS, ridgeN, e, c);
        return b.Build("Gable", withColors: false);
    }

    private static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color c)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        b.AddTriangle(b.AddVertex(p0, n, Vector2.Zero, c), b.AddVertex(p1, n, new Vector2(0.5f, 1), c), b.AddVertex(p2, n, Vector2.UnitX, c));
    }
}
