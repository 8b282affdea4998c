using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A free-flying look-around camera: WASD to move, Q and E down and up, Shift for speed, the mouse to look.</summary>
public sealed class FlyCamera : Component, ILateUpdatable
{
    // Set by the scene.
    public float speed = 18f;
    public float fastMultiplier = 5f;
    public float degreesPerPixel = 0.15f;

    // Run-time state.
    private float yaw;
    private float pitch;

    /// <summary>Puts a free-fly camera where the scene's camera is and makes it the one the scene is seen through.</summary>
    public static void TakeOver(Scene scene)
    {
        var current = scene.rendering.mainCamera;
        if (current?.GetComponent<FlyCamera>() is not null) return;
        var fly = scene.CreateObject("FlyCamera");
        if (current is not null)
        {
            fly.transform.SetPositionAndRotation(current.transform.position, current.transform.rotation);
            fly.AddComponent(new Engine.Rendering.Camera { fieldOfView = current.fieldOfView, nearClipPlane = current.nearClipPlane, farClipPlane = current.farClipPlane });
        }
        else
        {
            fly.AddComponent(new Engine.Rendering.Camera());
        }
        fly.AddComponent(new FlyCamera());
    }

    protected override void Start()
    {
        var e = transform.eulerAngles;
        yaw = e.Y;
        pitch = GameMath.DeltaAngle(0f, e.X);
        scene.services.input.SetPointerLock(true);
    }

    public void LateUpdate()
    {
        var input = scene.services.input;
        if (input.GetKeyDown(Key.Escape)) input.SetPointerLock(false);
        if (input.GetMouseButtonDown(MouseButton.Left)) input.SetPointerLock(true);
        var mouse = input.mouseDelta;
        yaw = GameMath.Repeat360(yaw + mouse.X * degreesPerPixel);
        pitch = Math.Clamp(pitch + mouse.Y * degreesPerPixel, -89f, 89f);
        transform.rotation = GameMath.Euler(pitch, yaw, 0f);

        var move = Vector3.Zero;
        if (input.GetKey(Key.W)) move += transform.forward;
        if (input.GetKey(Key.S)) move -= transform.forward;
        if (input.GetKey(Key.D)) move += transform.right;
        if (input.GetKey(Key.A)) move -= transform.right;
        if (input.GetKey(Key.E)) move += Vector3.UnitY;
        if (input.GetKey(Key.Q)) move -= Vector3.UnitY;
        if (move == Vector3.Zero) return;
        float v = speed * (input.GetKey(Key.LeftShift) ? fastMultiplier : 1f);
        // Unscaled, so slow motion does not slow the look-around.
        transform.position += Vector3.Normalize(move) * v * clock.unscaledDeltaTime;
    }
}
