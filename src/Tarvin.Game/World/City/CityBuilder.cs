using System.Numerics;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Builds the city from <see cref="CityLayout"/> and <see cref="PlaceSpecs"/> with a fixed seed, so
/// it is the same city every run: streets, districts with walls and gates, blocks, props, paths,
/// the named places, the sea and hills, the light, and the lobby rooms high above.
/// </summary>
public sealed partial class CityBuilder
{
    private readonly Scene scene;
    private readonly SceneObject root;
    private readonly CityPlaces places;
    private readonly CityMeshes meshes;
    private readonly CityColliders colliders;
    private readonly CityMaterials materials = new();
    private readonly Random random = new(CityLayout.Seed);
    private readonly List<AIPath> carPaths = [];
    private readonly List<AIPath> footPaths = [];
    private readonly Transform pathsRoot;
    private readonly Transform propsRoot;

    private CityBuilder(Scene scene)
    {
        this.scene = scene;
        root = scene.CreateObject("City");
        places = root.AddComponent(new CityPlaces());
        meshes = new CityMeshes(scene, scene.CreateObject("Meshes", root.transform).transform);
        colliders = new CityColliders(scene, scene.CreateObject("Colliders", root.transform).transform);
        pathsRoot = scene.CreateObject("Paths", root.transform).transform;
        propsRoot = scene.CreateObject("Props", root.transform).transform;
    }

    /// <summary>Builds the city into the scene, yielding progress from 0 to 1. The root is "City", with <see cref="CityPlaces"/>.</summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var b = new CityBuilder(scene);
        b.SetLighting();
        yield return 0.05f;
        b.BuildStreets();
        yield return 0.2f;
        b.BuildDistricts();
        yield return 0.3f;
        for (int row = 0; row < CityLayout.BlocksZ; row++)
        {
            for (int column = 0; column < CityLayout.BlocksX; column++) b.BuildBlock(column, row);
            yield return 0.3f + 0.4f * (row + 1) / CityLayout.BlocksZ;
        }
        // Apart, so neither shares a loading frame with the other: together they took up to 47 ms on a cold start.
        b.BuildPlaces();
        yield return 0.75f;
        b.BuildPaths();
        yield return 0.8f;
        b.BuildEdge();
        yield return 0.85f;
        b.meshes.FlushAll();
        yield return 0.9f;
        b.BuildLobby();
        b.BuildNavigation();
        b.places.CarPaths = [.. b.carPaths];
        b.places.FootPaths = [.. b.footPaths];
        yield return 1f;
    }

    /// <summary>The navigation surface over the city's ground, built by <see cref="NavmeshB"/> when the scene starts.</summary>
    private void BuildNavigation()
    {
        var o = scene.CreateObject("Navigation", root.transform);
        places.Navigation = o.AddComponent(new NavSurface());
        o.AddComponent(new NavmeshB { surfaces = [places.Navigation] });
    }

    private void BuildLobby() => places.Lobby = LobbyRooms.Build(scene, root.transform, materials);

    private SceneObject Marker(string name, Vector3 position, Quaternion rotation, Transform parent)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    private T Pick<T>(T[] items) => items[random.Next(items.Length)];

    /// <summary>A box standing on the ground at <paramref name="foot"/> (centre of its bottom face).</summary>
    private void Block(Vector3 foot, Vector3 size, Color color, SurfaceKind? kind)
    {
        var center = foot + new Vector3(0f, size.Y * 0.5f, 0f);
        meshes.Box(center, size, color, materials.Plain);
        if (kind is { } k) colliders.Box(center, size, k);
    }
}

/// <summary>The materials the whole city shares.</summary>
public sealed class CityMaterials
{
    public Material Plain { get; } = new(Color.White) { name = "City" };

    /// <summary>Walls with a window bay per texture tile; the vertex colour tints the wall.</summary>
    public Material Facade { get; } = new(Color.White, WindowTexture()) { name = "Facade" };

    /// <summary>Lamps and signal lights: drawn in their own colour whatever the light.</summary>
    public Material Glow { get; } = new(Color.White) { name = "Glow", unlit = true };

    public Material Sea { get; } = new(Color.White, SeaTexture()) { name = "Sea", textureScale = new Vector2(40f, 40f) };

    public Material Lava { get; } = new(CityLayout.Palette.Lava) { name = "Lava", unlit = true, emission = CityLayout.Palette.Lava };

    private static Texture WindowTexture()
    {
        const int size = 32;
        var t = new Texture(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool glass = x >= 5 && x < 27 && y >= 7 && y < 26;
                bool sill = y >= 26 && y < 28 && x >= 4 && x < 28;
                Color c;
                if (glass)
                {
                    // Sky reflected in the upper pane, the dark room showing through the lower.
                    float k = (float)(y - 7) / 19f;
                    c = Color.Lerp(new Color(0.55f, 0.66f, 0.78f), new Color(0.16f, 0.2f, 0.27f), k);
                    if (x == 16) c = new Color(0.75f, 0.75f, 0.72f);
                }
                else
                {
                    c = sill ? new Color(0.82f, 0.8f, 0.77f) : new Color(0.96f, 0.95f, 0.93f);
                }
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    private static Texture SeaTexture()
    {
        const int size = 64;
        var t = new Texture(size, size);
        var deep = CityLayout.Palette.SeaDeep;
        var light = CityLayout.Palette.SeaLight;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Two crossing swells that tile seamlessly over the texture.
                float u = x * 2f * MathF.PI / size, v = y * 2f * MathF.PI / size;
                float w = 0.5f + 0.25f * MathF.Sin(u * 2f + MathF.Sin(v) * 1.5f) + 0.25f * MathF.Sin(v * 3f + u);
                var c = Color.Lerp(deep, light, w * w);
                if (w > 0.93f) c = Color.Lerp(c, Color.White, 0.5f);
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }
}
