/*
 * Fills a scene with a camera, a canvas with two texts, and the LoadScene component that receives
 * the percentage label. Build is an iterator, so nothing is created until the caller asks for its
 * first value; that one step does all the work and then yields 1.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The loading scene: a dark backdrop, the game's name and the percentage.</summary>
public static class LoadingScreen
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var lighting = scene.rendering.lighting;
        lighting.skyColor = Color.FromHex("#14181f");
        // Fog takes the sky's colour so the backdrop stays one even tone.
        lighting.fogColor = lighting.skyColor;

        var camera = scene.CreateObject("Camera");
        camera.AddComponent<Camera>();

        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var title = scene.CreateObject("Title", canvasObject.transform);
        title.AddComponent(UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1200f, 160f)));
        title.AddComponent(new UiText { text = "TARVIN", fontSize = 140f, color = Color.FromHex("#f2c14e") });

        var percent = scene.CreateObject("Progress", canvasObject.transform);
        percent.AddComponent(UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(600f, 80f)));
        var label = percent.AddComponent(new UiText { text = "0%", fontSize = 56f, color = Color.White });

        var loader = scene.CreateObject("LoadScene");
        // Comes last because it needs the label created above.
        loader.AddComponent(new LoadScene { loadingText = label });
        yield return 1f;
    }
}
