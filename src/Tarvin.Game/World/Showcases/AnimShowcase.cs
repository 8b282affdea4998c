/*
 * Lays out the viewer's ground, camera and canvas, then adds one body with a floating label for
 * each variant. Build is an iterator, so the work advances only as the caller enumerates it, and
 * the yielded values rise from 0.1 to 1 as bodies are added. BodyPreview plays the timeline, and
 * BodyPreviewLabel ties each label to its body's head through the shared camera and canvas.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// The viewer of bodies: one per variant in two staggered rows facing the camera, each running the
/// preview timeline from its own offset, with its name and step over its head.
/// </summary>
public static class AnimShowcase
{
    private const float Spacing = 1.9f;
    private const float RowGap = 5f;
    private const int PerRow = 10;

    public static IEnumerable<float> Build(Scene scene)
    {
        scene.rendering.lighting.fogDensity = 1f / 400f;
        var ground = scene.CreateObject("Ground");
        ground.transform.localScale = new Vector3(80f, 1f, 80f);
        ground.AddComponent(new MeshRenderer { mesh = Primitives.Plane, material = new Material(Color.FromHex("#8a8f86")) { name = "Yard" } });

        var cameraObject = scene.CreateObject("Camera", new Vector3(0f, 6.5f, -10f));
        var camera = cameraObject.AddComponent(new Camera { fieldOfView = 55f });
        cameraObject.transform.LookAt(new Vector3(0f, 0.2f, RowGap * 0.6f));
        var canvasObject = scene.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent(new Canvas());
        yield return 0.1f;

        var variants = BodyVariants.All.ToArray();
        for (int i = 0; i < variants.Length; i++)
        {
            int row = i / PerRow, column = i % PerRow;
            // The last row may be short and is centred on its own count. With 14 variants the
            // second row holds 4, so its first body stands at (0 - 1.5 + 0.5) * 1.9 = -1.9.
            int inRow = Math.Min(PerRow, variants.Length - row * PerRow);
            // The back row sits between the front row's bodies, so both can be seen.
            var position = new Vector3((column - (inRow - 1) * 0.5f + row * 0.5f) * Spacing, 0f, row * RowGap);
            var body = HumanoidBody.Build(scene, variants[i]);
            // BodyPreview records its home from this position in Start and returns there at each
            // step from home, so the body must be placed first.
            body.transform.SetPositionAndRotation(position, GameMath.Euler(0f, 180f, 0f));
            // Offsets divide the cycle evenly among the bodies, so they show different steps at
            // once; even indexes play the hijack.
            var preview = body.AddComponent(new BodyPreview { PhaseOffset = i * BodyPreview.CycleSeconds / variants.Length, Hijacks = i % 2 == 0 });

            var label = scene.CreateObject("Label " + variants[i].Name, canvasObject.transform);
            var rect = label.AddComponent(UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(220f, 70f), new Vector2(0.5f, 1f)));
            var text = label.AddComponent(new UiText { fontSize = 22f, alignment = TextAlignment.LowerCenter });
            label.AddComponent(new BodyPreviewLabel { Preview = preview, Head = body.GetComponent<BodyRig>()!.Head, View = camera, Canvas = canvas, Rect = rect, Text = text });
            yield return 0.1f + 0.9f * (i + 1) / variants.Length;
        }
    }
}
