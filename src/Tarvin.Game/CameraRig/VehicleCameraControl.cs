using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// A stand-alone chase camera for one car: behind it at a height, easing round after it, widening
/// its view with speed, and swinging to the car's front while the car backs up fast.
/// </summary>
public sealed class VehicleCameraControl : Component, IUpdatable, ILateUpdatable
{
    /// <summary>Backing up faster than this (m/s) turns the camera to the car's front.</summary>
    public const float ReverseTurnSpeed = 5f / 3f;

    // Set by the scene: the car and how the camera rides behind it.
    public Transform? playerCar;
    public float distance = 10f;
    public float height = 5f;
    public float defaultHeight;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float defaultFOV = 60f;
    public float zoomMultiplier = 0.3f;

    // Run-time state: the car's body.
    public RigidBody? playerRigid;

    private Camera? cam;

    /// <summary>The eased height, kept apart from the fixed lift added on top of it.</summary>
    private float smoothHeight;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        smoothHeight = transform.position.Y;
        if (playerCar is not null) playerRigid = playerCar.gameObject.GetComponent<RigidBody>();
    }

    /// <summary>The yaw the camera heads for: the car's, or the opposite one while the car backs up fast.</summary>
    public static float WantedYaw(float carYaw, float localForwardSpeed) =>
        localForwardSpeed * 3f < -5f ? carYaw + 180f : carYaw;

    public void Update()
    {
        if (playerRigid is null || playerCar is null) return;
        if (playerCar.gameObject.GetComponent<RigidBody>() is { } body && body != playerRigid) playerRigid = body;
        if (cam is not null) cam.fieldOfView = defaultFOV + playerRigid.velocity.Length() * zoomMultiplier;
    }

    // The engine gives components no physics-step entry; after the frame's motion serves the same, with the frame's time.
    public void LateUpdate()
    {
        if (playerCar is null || playerRigid is null) return;
        float dt = clock.deltaTime;
        var local = playerCar.InverseTransformDirection(playerRigid.velocity);
        float wanted = WantedYaw(playerCar.eulerAngles.Y, local.Z);
        float yaw = GameMath.LerpAngle(transform.eulerAngles.Y, wanted, rotationDamping * dt);
        smoothHeight = GameMath.Lerp(smoothHeight, playerCar.position.Y + height, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, GameMath.Euler(0f, yaw, 0f)) * distance;
        var at = playerCar.position - back;
        transform.position = new Vector3(at.X, smoothHeight + defaultHeight, at.Z);
        transform.LookAt(playerCar);
    }
}
