using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The viewer of bodies: one per variant in two rows, each running the preview timeline at its own offset.</summary>
public static class AnimShowcase
{
    private const float Spacing = 1.7f;
    private const float RowGap = 3.2f;
    private const int PerRow = 10;

    public static IEnumerable<float> Build(Scene scene)
    {
        scene.rendering.lighting.fogDensity = 1f / 400f;
        var ground = scene.CreateObject("Ground");
        ground.transform.localScale = new Vector3(80f, 1f, 80f);
        ground.AddComponent(new MeshRenderer { mesh = Primitives.Plane, material = new Material(Color.FromHex("#8a8f86")) { name = "Yard" } });
        yield return 0.1f;

        var variants = BodyVariants.All.ToArray();
        for (int i = 0; i < variants.Length; i++)
        {
            int row = i / PerRow, column = i % PerRow;
            int inRow = Math.Min(PerRow, variants.Length - row * PerRow);
            var position = new Vector3((column - (inRow - 1) * 0.5f) * Spacing, 0f, row * RowGap);
            var body = HumanoidBody.Build(scene, variants[i]);
            body.transform.position = position;
            body.AddComponent(new BodyPreview { PhaseOffset = i * BodyPreview.CycleSeconds / variants.Length, Hijacks = i % 2 == 0 });
            yield return 0.1f + 0.8f * (i + 1) / variants.Length;
        }

        var camera = scene.CreateObject("Camera", new Vector3(0f, 4.2f, -11.5f));
        camera.AddComponent(new Camera { fieldOfView = 55f });
        camera.transform.LookAt(new Vector3(0f, 0.9f, RowGap * 0.5f));
        yield return 1f;
    }
}
