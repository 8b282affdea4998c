using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveType
{
    RWD = 0,
    FWD = 1,
    AWD = 2,
}

/// <summary>The four wheel colliders of a car.</summary>
public sealed class WC
{
    public WheelCollider? wheelFL;
    public WheelCollider? wheelFR;
    public WheelCollider? wheelRL;
    public WheelCollider? wheelRR;
}

/// <summary>The four visible wheels, in the same order.</summary>
public sealed class WT
{
    public Transform? wheelFL;
    public Transform? wheelFR;
    public Transform? wheelRL;
    public Transform? wheelRR;
}

/// <summary>
/// Turns a car's body and four wheel colliders into a car: torque, brakes and steering from the
/// player's input or the vehicle's AI values, the visible wheels kept on the physical ones, the
/// speed limits, and the engine sound climbing through its gear bands. Stepped by the vehicle.
/// </summary>
public sealed partial class CarControlCS : Component
{
    /// <summary>Miles per hour in a metre per second.</summary>
    public const float MphPerMs = 2.2369363f;

    // Set by the template: wheels, drive, mass, pedals and limits.
    public WC wheels = new();
    public WT tires = new();
    public WheelCollider?[] extraWheels = [];
    public Transform?[] extraWheelObjects = [];
    public DriveType DriveTrain = DriveType.RWD;
    public Vector3 centerOfGravity;
    public UiImage? gasPedal;
    public UiImage? brakePedal;
    public UiImage? leftPedal;
    public UiImage? rightPedal;
    public float maxTorque = 1000f;
    public float maxReverseSpeed = 50f;
    public float handBrakeTorque = 500f;
    public float maxSteer = 25f;
    public bool mobileInput;
    public float[] GearRatio = [];
    public float maxSpeed = 150f;
    [Supplied] public AudioSource? EngineSound;
    public AudioSource? StartUp;

    /// <summary>The engine sound's pitch is scaled by this: a small car whines, a van drones.</summary>
    public float EnginePitch = 1f;

    // Run-time state: pedal commands, speeds, the gear band.
    public int throttleInput;
    public int steerInput;
    public bool reversing;
    public float currentSpeed;
    public int gear;
    public Vector3 localCurrentSpeed;
    public GameController? TheMan;
    public float X;
    public float gasMultiplier;
    public float OrigiMaxSpeed;

    private VehicleManager? vehicle;
    private RigidBody? body;

    protected override void Start()
    {
        OrigiMaxSpeed = maxSpeed;
        body = GetComponent<RigidBody>();
        vehicle = GetComponent<VehicleManager>();
        if (body is not null) body.centerOfMass = centerOfGravity;
        TheMan = scene.FindWithTag(GameController.ControllerTag)?.GetComponent<GameController>();
    }

    /// <summary>One frame of the car, from the vehicle's own frame step.</summary>
    public void ManualUpdate()
    {
        if (transform.position.Y < FallOutHeight || body is null || vehicle is null) return;
        if (body.centerOfMass != centerOfGravity) body.centerOfMass = centerOfGravity;
        AllignWheels();
        DriveMobile();
        if (vehicle.TheDriver is { } driver)
        {
            maxSpeed = SpeedLimit(driver.IsPlayer || driver.IsAttacking, streetJob: false, OrigiMaxSpeed);
            Drive();
            if (EngineSound is { enabled: false } engine)
            {
                if (vehicle.StartupTimestamp <= clock.time) StartUp?.Play();
                engine.enabled = true;
                engine.Play();
            }
            EngineAudio();
        }
        else
        {
            Park();
        }
        var velocity = body.velocity;
        currentSpeed = velocity.Length() * MphPerMs;
        localCurrentSpeed = transform.InverseTransformDirection(velocity);
    }

    /// <summary>The vehicle's own fall-out rule takes over below this height.</summary>
    private const float FallOutHeight = -20f;

    private void Park()
    {
        if (EngineSound is { enabled: true } engine) engine.enabled = false;
        SetMotor(wheels.wheelFL, 0f);
        SetMotor(wheels.wheelFR, 0f);
        SetMotor(wheels.wheelRL, 0f);
        SetMotor(wheels.wheelRR, 0f);
        // A parked car has its hand brake on: light brakes would let it roll down the city's hills.
        SetBrakes(handBrakeTorque);
    }

    private void AllignWheels()
    {
        Pose(wheels.wheelFL, tires.wheelFL);
        Pose(wheels.wheelFR, tires.wheelFR);
        TyreSmokeMan();
        Pose(wheels.wheelRL, tires.wheelRL);
        Pose(wheels.wheelRR, tires.wheelRR);
        for (int i = 0; i < extraWheels.Length && i < extraWheelObjects.Length; i++) Pose(extraWheels[i], extraWheelObjects[i]);
    }

    private static void Pose(WheelCollider? wheel, Transform? tire)
    {
        if (wheel is null || tire is null) return;
        wheel.GetWorldPose(out var position, out var rotation);
        tire.SetPositionAndRotation(position, rotation);
    }

    private static void SetMotor(WheelCollider? wheel, float torque)
    {
        if (wheel is not null) wheel.motorTorque = torque;
    }

    private static void SetSteer(WheelCollider? wheel, float angle)
    {
        if (wheel is not null) wheel.steerAngle = angle;
    }

    private void SetBrakes(float torque)
    {
        if (wheels.wheelFL is { } fl) fl.brakeTorque = torque;
        if (wheels.wheelFR is { } fr) fr.brakeTorque = torque;
        if (wheels.wheelRL is { } rl) rl.brakeTorque = torque;
        if (wheels.wheelRR is { } rr) rr.brakeTorque = torque;
    }
}
