using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The game scene seen from the quarry's edge: the volcano smoking and glowing over its park.</summary>
public static class VolcanoShowcase
{
    /// <summary>From the crater: back across the park and above the rim, to see into it.</summary>
    private static readonly Vector3 ViewOffset = new(-62f, 8f, -62f);
    private static readonly Vector3 LookAbove = new(0f, 10f, 0f);

    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (var p in GameWorld.BuildInPlay(scene)) yield return p;
        var crater = scene.Find("City")!.GetComponent<CityPlaces>()!.Volcano.position;
        // The last camera made is the main one: this view replaces the follow camera's.
        var view = scene.CreateObject("ShowcaseCamera", crater + ViewOffset);
        view.AddComponent(new Camera { fieldOfView = 55f, farClipPlane = 1200f });
        view.transform.LookAt(crater + LookAbove);
    }
}
