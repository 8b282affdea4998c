/*
 * Fills a scene with a ground plane, randomly sized boxes, a lamp and an orbiting camera. Build is
 * an iterator: nothing is created until the caller enumerates it, and each yielded float is the
 * share of the work done, ending at 1. The caller has to enumerate to the end, because the lamp
 * and camera come only after the boxes.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A small lit yard of boxes under an orbiting camera, standing in for the city.</summary>
public static class PlaceholderWorld
{
    /// <summary>
    /// Fixed, so each run draws the same sequence and lays out the same yard. Adding or reordering
    /// a draw in the loop changes the boxes after it.
    /// </summary>
    private const int Seed = 7;
    private const int BoxCount = 60;
    private const float YardSize = 120f;

    public static IEnumerable<float> Build(Scene scene)
    {
        var lighting = scene.rendering.lighting;
        lighting.fogDensity = 1f / 260f;

        var ground = scene.CreateObject("Ground");
        ground.transform.localScale = new Vector3(YardSize, 1f, YardSize);
        ground.AddComponent(new MeshRenderer { mesh = Primitives.Plane, material = new Material(Color.FromHex("#5d7a4a")) { name = "Grass" } });
        yield return 0.2f;

        var palette = new[] { "#c8553d", "#f2d0a4", "#588b8b", "#ffd5c2", "#2d3047", "#93b7be" }
            .Select(hex => new Material(Color.FromHex(hex)))
            .ToArray();
        var random = new Random(Seed);
        var boxes = scene.CreateObject("Boxes");
        for (int i = 0; i < BoxCount; i++)
        {
            float h = 2f + (float)random.NextDouble() * 14f;
            var box = scene.CreateObject("Box" + i, boxes.transform);
            box.transform.localScale = new Vector3(3f + (float)random.NextDouble() * 6f, h, 3f + (float)random.NextDouble() * 6f);
            // Centres stay within 0.5 * 120 * 0.8 = 48 of the middle on x and z. Lifting by half
            // the height rests the box on the ground.
            box.transform.position = new Vector3(((float)random.NextDouble() - 0.5f) * YardSize * 0.8f, h * 0.5f, ((float)random.NextDouble() - 0.5f) * YardSize * 0.8f);
            box.transform.eulerAngles = new Vector3(0f, (float)random.NextDouble() * 90f, 0f);
            box.AddComponent(new MeshRenderer { mesh = Primitives.Box, material = palette[i % palette.Length], castShadows = true });
            // Reports after each tenth box: i = 9 gives 0.305 and i = 59 about 0.888, so progress
            // climbs from the ground's 0.2 towards 1.
            if (i % 10 == 9) yield return 0.2f + 0.7f * i / BoxCount;
        }

        var lamp = scene.CreateObject("Lamp", new Vector3(0f, 4f, 0f));
        lamp.AddComponent(new Light { color = Color.FromHex("#ffcc88"), intensity = 2f, range = 18f });
        lamp.AddComponent(new MeshRenderer { mesh = Primitives.Sphere, material = new Material(Color.FromHex("#ffe2b0")) { emission = Color.FromHex("#ffcc88"), unlit = true } });

        var camera = scene.CreateObject("Camera");
        camera.AddComponent(new Camera { fieldOfView = 55f });
        camera.AddComponent(new OrbitCamera { target = new Vector3(0f, 2f, 0f), distance = 55f, height = 22f });
        yield return 1f;
    }
}
