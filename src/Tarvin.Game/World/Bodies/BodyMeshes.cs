using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>
/// The meshes and materials bodies are drawn with, made once and shared by every body: one
/// material per colour, one mesh per distinct set of pieces of a part in one colour.
/// </summary>
public static class BodyMeshes
{
    private static readonly Dictionary<string, Material> materials = [];
    private static readonly Dictionary<string, Mesh> meshes = [];

    // Scenes are built on one thread in the game; tests and benchmarks may build several at once.
    private static readonly Lock cacheLock = new();

    public static int materialCount => materials.Count;

    public static int meshCount => meshes.Count;

    public static Material MaterialFor(string hex)
    {
        using var held = cacheLock.EnterScope();
        if (materials.TryGetValue(hex, out var m)) return m;
        m = new Material(Color.FromHex(hex)) { name = "Body " + hex };
        materials.Add(hex, m);
        return m;
    }

    internal static Mesh MeshFor(string key, Action<MeshBuilder> build)
    {
        using var held = cacheLock.EnterScope();
        if (meshes.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder();
        build(b);
        mesh = b.Build("Body " + key, withColors: false);
        meshes.Add(key, mesh);
        return mesh;
    }

    /// <summary>A block whose bottom and top faces are rectangles (width along X, depth along Z) at two heights.</summary>
    internal static void Tapered(MeshBuilder b, Vector3 bottomCenter, Vector2 bottomSize, Vector3 topCenter, Vector2 topSize)
    {
        Vector3 B(float x, float z) => bottomCenter + new Vector3(x * bottomSize.X * 0.5f, 0f, z * bottomSize.Y * 0.5f);
        Vector3 T(float x, float z) => topCenter + new Vector3(x * topSize.X * 0.5f, 0f, z * topSize.Y * 0.5f);
        var c = Color.White;
        b.AddQuad(B(-1, -1), T(-1, -1), T(1, -1), B(1, -1), c);
        b.AddQuad(B(1, 1), T(1, 1), T(-1, 1), B(-1, 1), c);
        b.AddQuad(B(-1, 1), T(-1, 1), T(-1, -1), B(-1, -1), c);
        b.AddQuad(B(1, -1), T(1, -1), T(1, 1), B(1, 1), c);
        b.AddQuad(T(-1, -1), T(-1, 1), T(1, 1), T(1, -1), c);
        b.AddQuad(B(-1, 1), B(-1, -1), B(1, -1), B(1, 1), c);
    }
}

/// <summary>The pieces of one body part, grouped by colour; each group becomes one shared mesh.</summary>
internal sealed class PartPieces(string part)
{
    private readonly Dictionary<string, (StringBuilder key, List<Action<MeshBuilder>> steps)> byColor = [];

    /// <summary>A box between two corners.</summary>
    public void Box(string color, Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        var size = max - min;
        Add(color, $"B{F(min)}{F(max)}", b => b.AddBox(center, size, Color.White));
    }

    /// <summary>A tapered block between two heights (the lower face first).</summary>
    public void Tapered(string color, Vector3 bottomCenter, Vector2 bottomSize, Vector3 topCenter, Vector2 topSize) =>
        Add(color, $"T{F(bottomCenter)}{F(bottomSize)}{F(topCenter)}{F(topSize)}", b => BodyMeshes.Tapered(b, bottomCenter, bottomSize, topCenter, topSize));

    /// <summary>A sphere scaled to a size, turned about Z by <paramref name="roll"/> degrees.</summary>
    public void Ellipsoid(string color, Vector3 center, Vector3 size, float roll = 0f) =>
        Add(color, $"E{F(center)}{F(size)}{F(roll)}", b => b.AddMesh(Primitives.Sphere,
            Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(roll * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center), Color.White));

    public IEnumerable<(Mesh mesh, string color)> Build()
    {
        foreach (var (color, (key, steps)) in byColor)
        {
            yield return (BodyMeshes.MeshFor(part + key, b =>
            {
                foreach (var step in steps) step(b);
            }), color);
        }
    }

    private void Add(string color, string key, Action<MeshBuilder> step)
    {
        if (!byColor.TryGetValue(color, out var group)) byColor[color] = group = (new StringBuilder(), []);
        group.key.Append(key);
        group.steps.Add(step);
    }

    private static string F(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###},{v.Y:0.###},{v.Z:0.###})");

    private static string F(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###},{v.Y:0.###})");

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
