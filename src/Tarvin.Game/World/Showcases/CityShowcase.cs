using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The city showcase: the city under a free-fly camera, without its people.</summary>
public static class CityShowcase
{
    /// <summary>The city showcase: standing in a downtown street.</summary>
    public static IEnumerable<float> Build(Scene scene) => BuildWithCamera(scene, new Vector3(-196.5f, 1.7f, 24f), new Vector3(-196.5f, 9f, 160f));

    private static IEnumerable<float> BuildWithCamera(Scene scene, Vector3 eye, Vector3 lookAt)
    {
        foreach (var p in CityBuilder.Build(scene)) yield return p * 0.98f;
        var camera = scene.CreateObject("Camera");
        camera.transform.SetPositionAndRotation(eye, GameMath.LookRotation(lookAt - eye));
        camera.AddComponent(new Camera { fieldOfView = 60f, farClipPlane = 2500f });
        camera.AddComponent(new FlyCamera());
        yield return 1f;
    }
}
