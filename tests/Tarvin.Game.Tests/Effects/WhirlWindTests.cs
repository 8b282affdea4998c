using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine;
using Tarvin.Engine.Platform;
using Tarvin.Engine.Rendering;
using Tarvin.Game.Tests.Vehicles;

namespace Tarvin.Game.Tests.Effects;

public class WhirlWindTests
{
    /// <summary>The pivot under the hazard that aims its throws, as the city's hazards carry it.</summary>
    private static readonly Vector3 Pivot = new(0f, -2f, 0f);

    /// <summary>A hazard on the stage, not stepped by the frame unless the test hands it over; its first push is far off.</summary>
    private static WhirlWind Hazard(PlayStage stage, Vector3 at, bool notMoving = false, params Vector3[] round)
    {
        var o = stage.Scene.CreateObject("Hazard", at);
        var pivot = stage.Scene.CreateObject("LookTarget", o.transform);
        pivot.transform.localPosition = Pivot;
        var places = round.Select((p, k) => stage.Scene.CreateObject("Place " + k, p).transform).ToArray();
        var wind = o.AddComponent(new WhirlWind { TheMan = stage.Man, LookTarget = pivot.transform, NotMoving = notMoving, WindLocs = places, timestamp = float.MaxValue });
        stage.RunFrame();
        return wind;
    }

    private static RigidBody Crate(PlayStage stage, Vector3 at, float mass)
    {
        var o = stage.Scene.CreateObject("Crate", at);
        o.AddComponent(new BoxCollider { size = new Vector3(0.6f) });
        return o.AddComponent(new RigidBody { mass = mass });
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private const float PhysicsStep = 1f / 50f;

    [Fact]
    public void Characters_on_foot_in_reach_are_thrown_and_a_seated_driver_stays_in_his_car_while_the_car_is_shoved_a_hundred_times_harder_than_a_loose_body()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -40f), Pedestrians = [new(-2.5f, 0.05f, 1f), new(-9f, 0.05f, 0f)] }).Settle();
        var car = VehicleKit.Park(stage, "Taxi", new Vector3(3.5f, 0.05f, 0f), GameMath.Euler(0f, 90f, 0f));
        var driver = VehicleKit.DriverBeside(stage, car);
        stage.RunUntil(() => driver.InVehicle, 5f, "the driver never sat down");
        stage.RunSeconds(1f);
        var (near, far) = (stage.Pedestrians[0], stage.Pedestrians[1]);
        var wind = Hazard(stage, Vector3.Zero);
        var pivot = wind.LookTarget!.position;
        // In the air, so no friction takes its push before it is measured.
        var crate = Crate(stage, new Vector3(0f, 2.5f, -3f), 20f);

        wind.PushObjs();

        Assert.True(near.IsRagdolled);
        var caught = near.TheModel!.TheBones.Where(b => b.AmountForce > 0f).ToList();
        Assert.NotEmpty(caught);
        Assert.All(caught, b =>
        {
            Assert.Equal(WhirlWind.BodyPartPush, b.AmountForce);
            // The push runs against the hit direction, which points back at the pivot.
            Assert.True(Vector3.Dot(b.Dir, Vector3.Normalize(pivot - b.transform.position)) > 0.999f, $"{b.gameObject.name}: {b.Dir}");
        });
        Assert.False(far.IsRagdolled);
        Assert.All(far.TheModel!.TheBones, b => Assert.Equal(0f, b.AmountForce));

        stage.RunFrames(3);

        Assert.True(driver.InVehicle);
        Assert.False(driver.IsRagdolled);
        Assert.Same(driver, car.TheDriver);
        // Every collider of the car adds 100 × its mass for one 1/50 s step, 2 m/s; the loose body gets 10 × for its one collider.
        Assert.True(car.Rbdy!.velocity.X > 1.5f, $"car away at {car.Rbdy.velocity}");
        var expected = Flat(Vector3.Normalize(crate.transform.position - pivot)) * wind.power * PhysicsStep;
        Assert.True(Vector3.Distance(Flat(crate.velocity), expected) < expected.Length() * 0.1f, $"crate at {crate.velocity}, expected {expected} across");
    }

    [Theory]
    [InlineData(false, false, true)]  // the player on foot, empty-handed
    [InlineData(true, false, true)]   // armed and not aiming: the camera is not at its aim spot, yet the throw is felt
    [InlineData(false, true, false)]  // a pedestrian thrown beside the player: nothing for the player's camera
    public void The_player_thrown_by_a_hazard_feels_a_shake_of_a_fifth_for_a_fifth_of_a_second(bool armed, bool pedestrianInstead, bool shaken)
    {
        var stage = new PlayStage(new() { Pedestrians = [new(0f, 0.05f, 9f)] }).Settle();
        if (armed) stage.Give(stage.Player, GunShape.Pistol);
        stage.RunSeconds(0.5f);
        var victim = pedestrianInstead ? stage.Pedestrians[0] : stage.Player;
        var wind = Hazard(stage, victim.transform.position + new Vector3(1.5f, 0f, 0f));
        var shake = stage.Cam.CamShake!;
        Assert.False(shake.enabled);

        wind.PushObjs();

        Assert.True(victim.IsRagdolled);
        Assert.Equal(shaken, shake.enabled);
        if (!shaken) return;
        Assert.Equal(0.2f, shake.shakeAmount);
        Assert.Equal(0.2f, shake.shakeDuration);
    }

    [Theory]
    [InlineData(false, 19.9f, true, true)]
    [InlineData(false, 20f, false, false)]
    [InlineData(true, 19.9f, false, true)]   // the volcano raises dust, no leaves
    [InlineData(true, 20f, false, false)]
    public void Hazards_closer_than_twenty_to_the_camera_switch_on_its_leaves_and_dust(bool volcano, float distance, bool trees, bool dust)
    {
        var stage = new PlayStage();
        var cam = stage.Cam;
        var wind = Hazard(stage, new Vector3(0f, 0f, 1000f), volcano);
        float now = stage.Now;
        Assert.All(cam.EnvParticlesTimestamp.Take(2), t => Assert.True(t <= now));
        wind.transform.position = cam.transform.position + new Vector3(0f, 0f, distance);

        wind.ManualUpdate();

        Assert.Equal(trees, cam.EnvParticlesTimestamp[0] > now);
        Assert.Equal(dust, cam.EnvParticlesTimestamp[1] > now);
    }

    /// <summary>Places along the x axis from where the player stands: every pick over many draws, from the place just reached.</summary>
    [Theory]
    [InlineData(new[] { 0f, 60f, 99.99f, 100.01f, 180f, 260f }, 0, new[] { 3, 4, 5 })]
    [InlineData(new[] { 0f, 60f, 99.99f, 100.01f, 180f, 260f }, 4, new[] { 3, 5 })]  // never the place just reached
    [InlineData(new[] { -200f, -140f, -60f, 20f }, 1, new[] { 0 })]
    [InlineData(new[] { 0f, 30f, -60f }, 1, new[] { 1 })]                             // all within 100 of the player: it stays
    [InlineData(new[] { 500f }, 0, new[] { 0 })]                                       // its one place is the one just reached: it stays
    public void A_new_place_is_never_the_last_nor_within_a_hundred_of_the_player_and_with_none_the_whirlwind_stays(float[] offsets, int reached, int[] picks)
    {
        var stage = new PlayStage();
        var player = stage.Player.transform.position;
        var wind = Hazard(stage, new Vector3(0f, 0f, 50f), round: [.. offsets.Select(x => player + new Vector3(x, 0f, 0f))]);
        var seen = new HashSet<int>();

        for (int draw = 0; draw < 64; draw++)
        {
            wind.WhichLoc = reached;
            wind.GetNewLoc();
            seen.Add(wind.WhichLoc);
        }

        Assert.Equal(picks.ToHashSet(), seen);
    }

    [Fact]
    public void The_frame_carries_the_whirlwind_at_its_speed_to_its_place_and_then_on_to_a_far_one_pushing_every_half_second()
    {
        var stage = new PlayStage(new() { PlayerAt = new Vector3(0f, 0f, -60f) });
        // Of the two places left, only the last lies more than 100 from the player.
        var wind = Hazard(stage, Vector3.Zero, round: [new(0f, 0f, 12f), new(0f, 0f, -100f), new(0f, 0f, 200f)]);
        // Its start put it at a random place of its round; the test begins it at the origin.
        wind.transform.position = Vector3.Zero;
        wind.WhichLoc = 0;
        wind.timestamp = 0f;
        stage.Man.TheWind = wind;
        int pushes = 0;
        float lastPush = wind.timestamp;

        stage.RunSeconds(1f, () =>
        {
            if (wind.timestamp == lastPush) return;
            pushes++;
            lastPush = wind.timestamp;
        });

        Assert.Equal(10f, wind.transform.position.Z, 0);
        Assert.Equal(0, wind.WhichLoc);
        Assert.Equal(2, pushes);
        stage.RunSeconds(0.5f);
        Assert.Equal(2, wind.WhichLoc);
        Assert.True(wind.transform.position.Z > 12f);
    }

    [Fact]
    public void The_city_s_whirlwind_wanders_its_eight_places_and_the_volcano_turns_on_its_crater_within_a_quarter_of_the_lowest_particle_budget()
    {
        var host = new HeadlessHost();
        GameScenes.RegisterInPlay(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        host.RunFrames(2);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        var places = scene.Find("City")!.GetComponent<CityPlaces>()!;
        var (wind, volcano) = (man.TheWind!, man.Volcano!);
        Assert.Equal(8, wind.WindLocs.Length);
        Assert.Equal(places.WindLocs, wind.WindLocs);
        Assert.False(wind.NotMoving);
        Assert.True(volcano.NotMoving);
        Assert.Equal(places.Volcano.position, volcano.transform.position);
        var heading = wind.WindLocs[wind.WhichLoc]!.position;
        float gap = Vector3.Distance(wind.transform.position, heading);
        float yaw = volcano.transform.eulerAngles.Y;

        host.RunFrames(60, 1f / 60f);

        Assert.True(gap > wind.Speed + WhirlWind.Arrival, $"set out {gap} m from its place");
        Assert.Equal(gap - wind.Speed, Vector3.Distance(wind.transform.position, heading), 1);
        Assert.Equal(volcano.Rotspeed, GameMath.DeltaAngle(yaw, volcano.transform.eulerAngles.Y), 0);
        int particles = wind.gameObject.GetComponentsInChildren<ParticleSystem>().Concat(volcano.gameObject.GetComponentsInChildren<ParticleSystem>()).Sum(p => p.maxParticles);
        Assert.InRange(particles, 1, QualityLevel.For(QualityLevel.Lowest).particleBudget / 4);
    }
}
