using System.Numerics;

namespace Tarvin.Engine.Physics;

/// <summary>
/// Flies the rigid body it sits on as a rotorcraft, every fixed step, from <see cref="input"/>: it
/// holds its height and attitude with the sticks let go, tilts no further than its setup allows,
/// lets itself down softly onto what is below and rights itself after a knock. The body's origin is
/// the bottom of its landing gear.
/// </summary>
public sealed class FlightController : Scenes.Component
{
    // Set by the template.
    public FlightSetup setup = new();

    /// <summary>Local point inside the landing gear, above the origin, from which the ground below is found.</summary>
    public Vector3 groundProbe = new(0f, 0.2f, 0f);

    /// <summary>Ground further below than this (m) counts as none.</summary>
    public float groundRange = 100f;

    /// <summary>The rotor turned about its own up axis, at <see cref="rotorTurnsPerSecond"/> at full speed.</summary>
    public Scenes.Transform? rotor;
    public float rotorTurnsPerSecond = 4f;

    // Run-time state: the controls, set by whoever flies it.
    public FlightInput input = FlightInput.Unpiloted;

    // Run-time state: the model's memory and what the last step found.
    public float heldHeight { get; private set; }

    public bool holding { get; private set; }

    /// <summary>0 at rest to 1 at flying speed.</summary>
    public float rotorSpeed { get; private set; }

    public bool landed { get; private set; } = true;

    /// <summary>Free height under the landing gear at the last step, m; infinity over nothing.</summary>
    public float clearance { get; private set; } = float.PositiveInfinity;

    private RigidBody? body;
    private float rotorAngle;

    internal int liveIndex = -1;

    protected internal override void OnEnable() => scene.System<FlightSystem>().Add(this);

    protected internal override void OnDisable() => scene.ExistingSystem<FlightSystem>()?.Remove(this);

    internal void Step(PhysicsWorld world, float dt)
    {
        body ??= GetComponent<RigidBody>();
        if (body is null || body.isKinematic) return;
        var rotation = body.rotation;
        var origin = body.position;
        var probe = origin + Vector3.Transform(groundProbe, rotation);
        clearance = world.Raycast(probe, -Vector3.UnitY, out var hit, groundRange, hitTriggers: false)
            ? MathF.Max(0f, hit.distance - groundProbe.Y)
            : float.PositiveInfinity;
        var state = new FlightState
        {
            velocity = body.velocity,
            rotation = rotation,
            angularVelocity = body.angularVelocity,
            height = origin.Y,
            clearance = clearance,
            heldHeight = heldHeight,
            holding = holding,
            rotorSpeed = rotorSpeed,
            drag = body.drag,
            angularDrag = body.angularDrag,
        };
        var command = FlightModel.Step(setup, state, input, -world.gravity.Y, dt);
        heldHeight = command.heldHeight;
        holding = command.holding;
        rotorSpeed = command.rotorSpeed;
        landed = command.landed;
        if (!landed)
        {
            body.AddForce(command.acceleration, ForceMode.Acceleration);
            body.angularVelocity += command.angularAcceleration * dt;
        }
        if (rotor is null || rotorSpeed <= 0f) return;
        rotorAngle = (rotorAngle + rotorSpeed * rotorTurnsPerSecond * 360f * dt) % 360f;
        rotor.localRotation = GameMath.Euler(0f, rotorAngle, 0f);
    }
}

/// <summary>Steps every enabled flight controller once per fixed step, before or after the physics world in either order: each reads where the last step left its body.</summary>
public sealed class FlightSystem : Scenes.SceneSystem
{
    private readonly List<FlightController> live = [];

    public override Scenes.FramePhase phase => Scenes.FramePhase.FixedStep;

    internal void Add(FlightController c)
    {
        if (c.liveIndex >= 0) return;
        c.liveIndex = live.Count;
        live.Add(c);
    }

    internal void Remove(FlightController c)
    {
        int i = c.liveIndex;
        if (i < 0) return;
        var last = live[^1];
        live[i] = last;
        last.liveIndex = i;
        live.RemoveAt(live.Count - 1);
        c.liveIndex = -1;
    }

    protected internal override void Advance(float deltaTime)
    {
        if (live.Count == 0) return;
        var world = scene.physics;
        for (int i = 0; i < live.Count; i++) live[i].Step(world, deltaTime);
    }
}
