using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A sign that always faces the camera; mirrored once, so its face is not read back to front.</summary>
public sealed class LookAtCamera : Component, IUpdatable
{
    protected override void Start() => transform.localScale = new Vector3(-1f, 1f, 1f);

    public void Update()
    {
        if (scene.rendering.mainCamera is { } cam) transform.LookAt(cam.transform);
    }
}
