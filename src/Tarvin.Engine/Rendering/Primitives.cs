/*
 * Builds five meshes once, when the class is initialised, and hands out the same instances
 * afterwards. Each build method fills its own MeshBuilder and drops the white vertex colours on
 * Build, so the meshes carry no colour array and a tint applies unchanged. Box and plane go
 * through AddQuad, which derives the normal from the corner order; the round shapes supply their
 * own normals and must wind their triangles to match.
 */
using System.Numerics;

namespace Tarvin.Engine.Rendering;

/// <summary>
/// The shared primitive meshes. Box: 1 m cube. Sphere: 1 m across. Capsule and cylinder: 2 m tall
/// and 1 m across, along Y. Plane: 1 m square in XZ, facing up. All centred on the origin.
/// </summary>
public static class Primitives
{
    public static Mesh Box { get; } = BuildBox();

    public static Mesh Sphere { get; } = BuildLathe("Sphere", 0f, 0.5f, 12, 18);

    public static Mesh Capsule { get; } = BuildLathe("Capsule", 0.5f, 0.5f, 12, 18);

    public static Mesh Cylinder { get; } = BuildCylinder(18);

    public static Mesh Plane { get; } = BuildPlane();

    private static Mesh BuildBox()
    {
        var b = new MeshBuilder();
        var h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        var c = Color.White;
        // Corner order sets the facing: here b - a points along +Y and c - a along +X and +Y, so
        // their cross product points to -Z. Six quads with their own four corners give 24
        // vertices, which keeps the edges hard.
        b.AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), c); // -Z
        b.AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), c);     // +Z
        b.AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), c); // -X
        b.AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), c);     // +X
        b.AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), c);     // +Y
        b.AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), c); // -Y
        return b.Build("Box", withColors: false);
    }

    private static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Color.White);
        return b.Build("Plane", withColors: false);
    }

    /// <summary>A sphere (halfLength 0) or a capsule: hemispheres pulled apart by halfLength along Y.</summary>
    private static Mesh BuildLathe(string name, float halfLength, float radius, int rings, int segments)
    {
        var b = new MeshBuilder();
        // The split falls on the equator only if rings is even; with 12, ring 6 has phi at 90
        // degrees.
        int half = rings / 2;
        var rows = new List<int>();
        for (int r = 0; r <= rings + (halfLength > 0 ? 1 : 0); r++)
        {
            // With a cylinder part the equator ring is doubled: one for each hemisphere.
            int ring = halfLength > 0 && r > half ? r - 1 : r;
            float phi = MathF.PI * ring / rings;
            float y = MathF.Cos(phi) * radius;
            float ringRadius = MathF.Sin(phi) * radius;
            // For the capsule, rows 6 and 7 are both ring 6, at y = 0.5 and y = -0.5. The band
            // between them becomes the straight side, and the poles reach y = 1 and -1.
            float offset = halfLength > 0 ? (r <= half ? halfLength : -halfLength) : 0f;
            rows.Add(b.vertexCount);
            // Runs one step past the last segment: the closing column repeats the first position
            // with u = 1, so the texture doesn't run backwards across the seam. With 18 segments a
            // row has 19 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                // Leaves out the offset, so both equator rows have the same horizontal normals and
                // the capsule's side shades smoothly into its caps.
                var n = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(phi), MathF.Cos(theta) * MathF.Sin(phi));
                var p = new Vector3(MathF.Sin(theta) * ringRadius, y + offset, MathF.Cos(theta) * ringRadius);
                b.AddVertex(p, n, new Vector2((float)s / segments, (float)r / rings), Color.White);
            }
        }
        for (int r = 0; r < rows.Count - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // Both a and c are in column s, with c one row lower; for the sphere's first cell
                // they are 0 and 19. At the poles a row shrinks to a point, so one triangle of
                // each cell there has practically no area.
                int a = rows[r] + s, c = rows[r + 1] + s;
                b.AddTriangle(a, c + 1, a + 1);
                b.AddTriangle(a, c, c + 1);
            }
        }
        return b.Build(name, withColors: false);
    }

    private static Mesh BuildCylinder(int segments)
    {
        var b = new MeshBuilder();
        // Here h is half the height, so the sides run from y = -1 to y = 1.
        const float r = 0.5f, h = 1f;
        for (int s = 0; s < segments; s++)
        {
            float t0 = 2 * MathF.PI * s / segments, t1 = 2 * MathF.PI * (s + 1) / segments;
            var d0 = new Vector3(MathF.Sin(t0), 0, MathF.Cos(t0));
            var d1 = new Vector3(MathF.Sin(t1), 0, MathF.Cos(t1));
            // Side vertices use the radial directions d0 and d1 as normals, so neighbouring
            // segments shade as one curved surface although they share no vertices.
            int a = b.AddVertex(d0 * r + new Vector3(0, h, 0), d0, new Vector2((float)s / segments, 0), Color.White);
            int bb = b.AddVertex(d1 * r + new Vector3(0, h, 0), d1, new Vector2((float)(s + 1) / segments, 0), Color.White);
            int c = b.AddVertex(d1 * r - new Vector3(0, h, 0), d1, new Vector2((float)(s + 1) / segments, 1), Color.White);
            int d = b.AddVertex(d0 * r - new Vector3(0, h, 0), d0, new Vector2((float)s / segments, 1), Color.White);
            b.AddTriangle(a, c, bb);
            b.AddTriangle(a, d, c);
            // The caps need their own rim vertices because their normals point along Y, not
            // outwards. That makes 10 vertices and 4 triangles a segment, 180 and 72 in all.
            int top = b.AddVertex(new Vector3(0, h, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f), Color.White);
            int t0v = b.AddVertex(d0 * r + new Vector3(0, h, 0), Vector3.UnitY, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f), Color.White);
            int t1v = b.AddVertex(d1 * r + new Vector3(0, h, 0), Vector3.UnitY, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f), Color.White);
            b.AddTriangle(top, t0v, t1v);
            int bottom = b.AddVertex(new Vector3(0, -h, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f), Color.White);
            int b0v = b.AddVertex(d0 * r - new Vector3(0, h, 0), -Vector3.UnitY, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f), Color.White);
            int b1v = b.AddVertex(d1 * r - new Vector3(0, h, 0), -Vector3.UnitY, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f), Color.White);
            // The rim order is swapped against the top cap so that this face points down.
            b.AddTriangle(bottom, b1v, b0v);
        }
        return b.Build("Cylinder", withColors: false);
    }
}
