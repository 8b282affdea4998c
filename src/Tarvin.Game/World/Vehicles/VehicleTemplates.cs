using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Navigation;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// A vehicle template per catalogue row. The root stands on the ground; the driver's seat lies
/// exactly <see cref="HumanoidClips.SeatOffset"/> to the right of the door spot, level with it,
/// so the body's enter and exit clips carry a character between the two.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>The suspension sags this much under the car's weight (m): the springs follow each car's mass.</summary>
    private const float Sag = 0.1f;
    private const float SuspensionTravel = 0.3f;

    /// <summary>Share of critical damping in the suspension: firm enough not to wallow after a kerb.</summary>
    private const float DampingRatio = 0.45f;

    /// <summary>Tyre grip, as multiples of the wheel's load.</summary>
    private const float ForwardGrip = 1.1f;
    private const float SidewaysGrip = 1.2f;

    /// <summary>The hand brake holds the car on slopes up to this steep (degrees), with a margin.</summary>
    private const float HoldSlope = 25f;
    private const float HoldMargin = 1.3f;

    /// <summary>The centre of mass sits this high (m): at the axles, well below the body, so hard turns do not roll a car over.</summary>
    private const float MassHeight = 0.35f;

    private const float LinearDrag = 0.05f;
    private const float AngularDrag = 0.5f;

    /// <summary>The driver's door opens this far (degrees), its rear edge swinging out.</summary>
    private const float DoorOpenYaw = 70f;

    /// <summary>A door's top edge never sits higher than this, so a hand at the door spot reaches its handle.</summary>
    private const float DoorTop = 1.25f;

    /// <summary>Obstacle rays across the nose, close enough together that a person standing in the lane meets one.</summary>
    private const int FrontSensors = 5;

    /// <summary>How far ahead of the nose and behind the tail the car reaches people it runs over (m); not to the sides, where a driver diving out would be caught.</summary>
    private const float RunOverMargin = 0.7f;

    /// <summary>The camera pivot rides this high above the roof line.</summary>
    private const float CamPivotHeight = 1.4f;

    public static readonly Prefab[] All = [.. VehicleCatalogue.All.Select(v => new Prefab("Vehicle." + v.Name, root =>
    {
        Build(root, v);
        VehicleDamageLooks.Fit(root, v);
    }))];

    /// <summary>The template of a catalogue row.</summary>
    public static Prefab For(VehicleSpec row) => All[Array.IndexOf(VehicleCatalogue.All, row)];

    public static Prefab[] Of(VehicleRole role) => [.. VehicleCatalogue.Of(role).Select(For)];

    /// <summary>The armed jeep as the police drive it: a police vehicle, so its driver is an armed officer and it counts among the police cars.</summary>
    public static readonly Prefab PoliceJeep = new("Vehicle.Police " + VehicleCatalogue.ArmedJeep.Name, root => Build(root, VehicleCatalogue.ArmedJeep, police: true));

    /// <summary>A mount's pitch limits (degrees; negative looks up): well up at rooftops, a little down at the road ahead.</summary>
    private const float MountMinX = -25f;
    private const float MountMaxX = 12f;

    private static void Build(SceneObject root, VehicleSpec row, bool police = false)
    {
        var scene = root.scene;
        var s = VehicleModels.Shapes[row.Body];
        var (bodyMesh, doorMesh) = VehicleModels.Get(row);
        root.layer = VehicleManager.StandingLayer;

        var look = scene.CreateObject("NotDestroyed", root.transform);
        look.AddComponent(new MeshRenderer { mesh = bodyMesh, material = VehicleModels.Body, castShadows = true });

        float halfW = s.Width / 2f;
        var seat = new Vector3(-halfW + VehicleModels.SeatInset, 0f, s.SeatZ);
        var stand = seat - HumanoidClips.SeatOffset;
        var driverSeat = Point(scene, "DriverSeat", root.transform, seat);
        var doorStand = Point(scene, "LeftDoorStand", root.transform, stand);
        var door = Point(scene, "LeftDoor", root.transform, new Vector3(-halfW, MathF.Min(s.BodyTop, DoorTop) - 0.05f, s.SeatZ + VehicleModels.DoorAhead));
        // A helicopter's cabin is open: its door spot has no panel to draw.
        if (doorMesh.triangleCount > 0) door.gameObject.AddComponent(new MeshRenderer { mesh = doorMesh, material = VehicleModels.Body, castShadows = true });
        var handle = Point(scene, "LeftDoorHandle", door, new Vector3(-0.1f, -0.12f, -VehicleModels.DoorLength + 0.22f));
        var steering = Point(scene, "Steering", root.transform, seat + new Vector3(0f, 1.25f, 0.45f));
        var pivot = Point(scene, "CamPivot", root.transform, new Vector3(0f, MathF.Max(s.Roof, s.BodyTop) + CamPivotHeight - 1.55f, 0f));
        var agentHolder = Point(scene, "AgentHolder", root.transform, new Vector3(0f, 0f, s.Length * 0.25f));
        var agent = Point(scene, "TheAgent", agentHolder, Vector3.Zero);
        // Switched off until a pursuit: on its road loop a car steers without it.
        agent.gameObject.AddComponent(new NavAgent { enabled = false });
        var groundCheck = Point(scene, "GroundCheckObj", root.transform, new Vector3(0f, s.Clearance * 0.5f, 0f));
        var front = new Transform?[FrontSensors];
        for (int k = 0; k < FrontSensors; k++)
        {
            float x = (halfW - 0.2f) * (2f * k / (FrontSensors - 1) - 1f);
            front[k] = Point(scene, "Front" + k, root.transform, new Vector3(x, s.BodyTop - 0.3f, s.Length / 2f + 0.05f));
        }

        var body = root.AddComponent(new RigidBody
        {
            mass = row.Mass,
            drag = LinearDrag,
            angularDrag = AngularDrag,
            interpolation = RigidbodyInterpolation.Interpolate,
        });
        Colliders(root, s, row.Body);

        var horn = root.AddComponent(new AudioSource { clip = Sounds.Get(SoundId.Horn), spatialBlend = 1f });
        var manager = new VehicleManager
        {
            Description = row.Description,
            Icon = VehicleIcon(row),
            CarCop = police || row.Role == VehicleRole.Police,
            IsPlane = row.Body == VehicleBody.Helicopter,
            NotDestroyed = look,
            DriverSeat = driverSeat,
            LeftDoorStand = doorStand,
            LeftDoorHandle = handle,
            LeftDoor = door,
            LeftDoorClosedRot = Quaternion.Identity,
            LeftDoorOpenRot = GameMath.Euler(0f, DoorOpenYaw, 0f),
            Steering = steering,
            CamPivot = pivot,
            WhichCam = row.CameraSpot,
            AgentHolder = agentHolder,
            TheAgent = agent,
            Front = front,
            GroundCheckObj = groundCheck,
        };
        root.AddComponent(new SeatKeeper { Vehicle = manager, enabled = false });
        VehicleFeedback.Collisions(scene, root.transform, tyres: row.Body != VehicleBody.Helicopter, horn);
        if (row.Body == VehicleBody.Helicopter)
        {
            root.AddComponent(manager);
            root.AddComponent(Flight(Rotor(scene, root.transform, s)));
            return;
        }
        manager.BrakeObj = BrakeLights(scene, root.transform, s);
        if (row.Extras.HasFlag(VehicleExtras.LightBar)) manager.SirenLights = VehicleFeedback.LightBar(scene, root.transform, s);
        if (row.Extras.HasFlag(VehicleExtras.GunMount)) GunMount(scene, root.transform, s, manager);
        root.AddComponent(manager);
        Wheels(root, s, row, body);
    }

    private static void Wheels(SceneObject root, BodyShape s, VehicleSpec row, RigidBody body)
    {
        var scene = root.scene;
        float springRate = body.mass * -PhysicsWorld.DefaultGravity / 4f / Sag;
        float damper = 2f * DampingRatio * MathF.Sqrt(springRate * body.mass / 4f);
        // The suspension top sits where a wheel at rest, sagged, puts the root on the ground.
        float top = s.WheelRadius + SuspensionTravel - Sag;
        float x = s.Track / 2f, z = s.Wheelbase / 2f;
        WheelCollider Collider(string name, Vector3 at)
        {
            var o = scene.CreateObject(name, root.transform);
            o.transform.localPosition = at;
            return o.AddComponent(new WheelCollider
            {
                radius = s.WheelRadius,
                suspensionDistance = SuspensionTravel,
                spring = springRate,
                damper = damper,
                forwardFriction = ForwardGrip,
                sidewaysFriction = SidewaysGrip,
            });
        }
        Transform Tire(string name, Vector3 at)
        {
            var o = scene.CreateObject(name, root.transform);
            o.transform.localPosition = at;
            var model = scene.CreateObject("Model", o.transform);
            model.transform.localScale = new Vector3(0.26f, s.WheelRadius * 2f, s.WheelRadius * 2f);
            model.AddComponent(new MeshRenderer { mesh = VehicleModels.Wheel, material = VehicleModels.Body, castShadows = true });
            return o.transform;
        }
        var car = new CarControlCS
        {
            wheels = new WC
            {
                wheelFL = Collider("WheelFL", new(-x, top, z)),
                wheelFR = Collider("WheelFR", new(x, top, z)),
                wheelRL = Collider("WheelRL", new(-x, top, -z)),
                wheelRR = Collider("WheelRR", new(x, top, -z)),
            },
            tires = new WT
            {
                wheelFL = Tire("TireFL", new(-x, s.WheelRadius, z)),
                wheelFR = Tire("TireFR", new(x, s.WheelRadius, z)),
                wheelRL = Tire("TireRL", new(-x, s.WheelRadius, -z)),
                wheelRR = Tire("TireRR", new(x, s.WheelRadius, -z)),
            },
            DriveTrain = row.DriveTrain,
            centerOfGravity = new Vector3(0f, MassHeight, 0f),
            maxTorque = row.Torque,
            handBrakeTorque = HoldMargin * body.mass * -PhysicsWorld.DefaultGravity * MathF.Sin(HoldSlope * MathF.PI / 180f) * s.WheelRadius / 4f,
            maxSpeed = row.TopSpeed,
            GearRatio = row.GearRatio,
            EnginePitch = row.EnginePitch,
            EngineSound = root.AddComponent(new AudioSource { clip = Sounds.Get(SoundId.EngineLoop), loop = true, spatialBlend = 1f, enabled = false }),
            StartUp = root.AddComponent(new AudioSource { clip = Sounds.Get(SoundId.EngineStart), spatialBlend = 1f }),
        };
        root.AddComponent(car);
    }

    private static void Colliders(SceneObject root, BodyShape s, VehicleBody kind)
    {
        var scene = root.scene;
        float lowH = s.BodyTop - s.Clearance;
        if (kind == VehicleBody.Helicopter)
        {
            root.AddComponent(new BoxCollider { center = new Vector3(0f, s.Clearance + lowH / 2f + 0.2f, 0.4f), size = new Vector3(s.Width, lowH + 0.4f, 3.6f) });
            var skids = scene.CreateObject("Skids", root.transform);
            skids.AddComponent(new BoxCollider { center = new Vector3(0f, 0.15f, 0.3f), size = new Vector3(s.Track + 0.1f, 0.3f, 3.4f) });
            var tail = scene.CreateObject("Tail", root.transform);
            tail.AddComponent(new BoxCollider { center = new Vector3(0f, s.Clearance + lowH / 2f + 0.5f, -3.2f), size = new Vector3(0.4f, 0.5f, 4.4f) });
            return;
        }
        root.AddComponent(new BoxCollider { center = new Vector3(0f, s.Clearance + lowH / 2f, 0f), size = new Vector3(s.Width, lowH, s.Length) });
        // The body would shove a person's capsule along before it met their limbs: this reaches them first, unseen by shots.
        var reach = scene.CreateObject("RunOverTrigger", root.transform);
        reach.layer = Layers.IgnoreRaycast;
        reach.AddComponent(new BoxCollider { isTrigger = true, center = new Vector3(0f, s.Clearance + 0.6f, 0f), size = new Vector3(s.Width, 1.2f, s.Length + 2f * RunOverMargin) });
        if (s.Roof <= 0f) return;
        var cabin = scene.CreateObject("Cabin", root.transform);
        float cabinH = s.Roof - s.BodyTop;
        cabin.AddComponent(new BoxCollider
        {
            center = new Vector3(0f, s.BodyTop + cabinH / 2f, (s.CabinFront + s.CabinRear) / 2f),
            size = new Vector3(s.Width - 0.16f, cabinH, s.CabinFront - s.CabinRear),
        });
    }

    private static SceneObject BrakeLights(Scene scene, Transform root, BodyShape s)
    {
        var lights = scene.CreateObject("BrakeObj", root);
        float halfW = s.Width / 2f;
        foreach (float side in (float[])[-1f, 1f])
        {
            var lamp = scene.CreateObject("Lamp", lights.transform);
            lamp.transform.localPosition = new Vector3(side * (halfW - 0.2f), s.BodyTop - 0.16f, -s.Length / 2f - 0.045f);
            lamp.transform.localScale = new Vector3(0.3f, 0.14f, 0.02f);
            lamp.AddComponent(new MeshRenderer { mesh = Primitives.Box, material = VehicleModels.BrakeLight });
        }
        lights.SetActive(false);
        return lights;
    }

    /// <summary>
    /// The gun mount on its pedestal with the aiming guide beside it, a slot for each mounted gun
    /// to step through, and the far point the aim marker takes when the barrel points at nothing.
    /// </summary>
    private static void GunMount(Scene scene, Transform root, BodyShape s, VehicleManager manager)
    {
        var pivot = VehicleModels.GunPivot(s);
        var mount = Point(scene, "WeaponHolder", root, pivot);
        manager.WeaponHolder = mount;
        manager.WeaponHolderGhost = Point(scene, "WeaponHolderGhost", root, pivot);
        manager.NoWeaponTarget = Point(scene, "NoWeaponTarget", mount, new Vector3(0f, 0f, VehicleManager.AimReach));
        manager.StandByWeapons = MountedGuns.Templates;
        manager.TheWeapons = new Weapon?[MountedGuns.Templates.Length];
        manager.MinX = MountMinX;
        manager.MaxX = MountMaxX;
    }

    private static Transform Rotor(Scene scene, Transform root, BodyShape s)
    {
        var rotor = scene.CreateObject("Rotor", root);
        rotor.transform.localPosition = new Vector3(0f, s.BodyTop + 0.9f, 0.3f);
        rotor.AddComponent(new MeshRenderer { mesh = VehicleModels.Rotor, material = VehicleModels.Body, castShadows = true });
        return rotor.transform;
    }

    /// <summary>
    /// How the helicopter flies: 35 m/s (78 mph) flat out at a 25° lean, climbing at 8 m/s and
    /// letting down at 5, slowing to half a metre a second over the last 10 m. The ground is found
    /// from inside the skids, which stand on the root.
    /// </summary>
    private static FlightController Flight(Transform rotor) => new()
    {
        setup = new FlightSetup
        {
            maxTilt = 25f,
            maxSpeed = 35f,
            maxReverseSpeed = 10f,
            maxSideSpeed = 12f,
            climbRate = 8f,
            descentRate = 5f,
            flareHeight = 10f,
            touchdownSpeed = 0.5f,
            yawRate = 80f,
        },
        groundProbe = new Vector3(0f, 0.2f, 0.3f),
        rotor = rotor,
    };

    public static Engine.UI.Sprite VehicleIcon(VehicleSpec row) => GameIcons.Get(row.Body switch
    {
        VehicleBody.Sports or VehicleBody.Roadster or VehicleBody.Muscle => IconId.SportsCar,
        VehicleBody.Van or VehicleBody.Suv or VehicleBody.Pickup or VehicleBody.Jeep => IconId.Van,
        VehicleBody.Helicopter => IconId.Helicopter,
        _ => row.Role == VehicleRole.Police ? IconId.PoliceCar : row.Extras.HasFlag(VehicleExtras.TaxiSign) ? IconId.Taxi : IconId.Sedan,
    });

    private static Transform Point(Scene scene, string name, Transform parent, Vector3 position)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = position;
        return o.transform;
    }
}
