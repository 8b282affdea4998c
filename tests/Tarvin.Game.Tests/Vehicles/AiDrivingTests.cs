using System.Numerics;
using Tarvin.Engine.Physics;
using static Tarvin.Game.Tests.Vehicles.TrafficKit;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>Cars driven by the AI on their road loops: nodes in turn round the loop, braking and the horn for what is in front, backing out, speed limits.</summary>
public class AiDrivingTests
{
    /// <summary>The roads run north 20 m east of the player, out of its way.</summary>
    private const float East = 20f;

    /// <summary>A stage whose cars are never far enough from the player to be recycled.</summary>
    private static PlayStage Stage(Action<Engine.Scenes.Scene> more)
    {
        var stage = new PlayStage(Roads(more));
        stage.Man.MinSpawnDist = 10000f;
        return stage;
    }

    private static AIPath North(Engine.Scenes.Scene s, params float[] z) => RoadThrough(s, [.. z.Select(d => new Vector3(East, 0f, d))]);

    /// <summary>A square loop 60 m a side, north up its west side, a node every 15 m.</summary>
    private static Vector3[] Square()
    {
        Vector3[] corners = [new(East, 0f, 0f), new(East, 0f, 60f), new(East + 60f, 0f, 60f), new(East + 60f, 0f, 0f)];
        var points = new List<Vector3>();
        for (int c = 0; c < 4; c++)
        {
            for (int k = 0; k < 4; k++) points.Add(Vector3.Lerp(corners[c], corners[(c + 1) % 4], k / 4f));
        }
        return [.. points];
    }

    [Fact]
    public void A_traffic_car_drives_its_loop_node_by_node_and_goes_on_with_node_0_after_the_last()
    {
        AIPath loop = null!;
        var stage = Stage(s => loop = RoadThrough(s, Square()));
        var (car, _) = DriveOn(stage, "Sedan", loop, 0);
        int last = loop.ThePaths.Length - 1;
        var visited = new List<int> { car.CurrentPathTarget };
        stage.RunUntil(() =>
        {
            if (car.CurrentPathTarget != visited[^1]) visited.Add(car.CurrentPathTarget);
            return visited.Count > last + 1;
        }, 60f, "the car never came round its loop");
        Assert.Equal([.. Enumerable.Range(1, last), 0, 1], visited);
        Assert.True(car.transform.up.Y > 0.95f, "it took the corners on its wheels");
    }

    /// <summary>A person standing in the lane 25 m ahead, or 5 m to the side of it.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5f, false)]
    public void A_traffic_car_brakes_and_sounds_its_horn_for_a_person_in_front_and_drives_on_2_s_after_the_last_sighting(float aside, bool inTheWay)
    {
        AIPath road = null!;
        var stage = Stage(s => road = North(s, 0f, 40f, 80f, 400f));
        var (car, _) = DriveOn(stage, "Taxi", road, 0);
        var person = stage.Scene.Instantiate(CharacterTemplates.Pedestrian, new Vector3(East + aside, 0.05f, 25f), Quaternion.Identity).GetComponent<Player>()!;
        bool honked = false;
        float closest = float.MaxValue;
        stage.RunSeconds(10f, () =>
        {
            honked |= car.HornSound!.isPlaying;
            closest = MathF.Min(closest, 25f - car.transform.position.Z);
        });
        Assert.Equal(inTheWay, honked);
        if (!inTheWay)
        {
            Assert.True(car.transform.position.Z > 40f, "nothing in the way: it drove on");
            return;
        }
        Assert.True(car.ShouldBrake);
        Assert.Equal(0f, car.V);
        Assert.True(car.Speed < 0.5f, $"still moving at {car.Speed} m/s");
        Assert.True(closest > 0.5f, "it stopped short of the person");

        person.DirectDelete();
        float lastHit = car.BrakeTimestamp - GameController.SensorBrakeSeconds;
        stage.RunUntil(() => !car.ShouldBrake, 3f);
        Assert.Equal(lastHit, car.BrakeTimestamp - GameController.SensorBrakeSeconds);
        Assert.InRange(stage.Now - lastHit, GameController.SensorBrakeSeconds, GameController.SensorBrakeSeconds + 2f * PlayStage.Frame);
        stage.RunSeconds(1f);
        Assert.Equal(VehicleManager.CruiseThrottle, car.V);
        Assert.True(car.Speed > 1f, "it drives on");
    }

    [Fact]
    public void A_car_standing_5_s_backs_out_for_2_s_with_straight_wheels_then_drives_forward_again()
    {
        AIPath road = null!;
        var stage = Stage(s =>
        {
            road = North(s, 0f, 60f, 120f);
            s.CreateObject("Wall", new Vector3(East, 1.5f, 20f)).AddComponent(new BoxCollider { size = new Vector3(20f, 3f, 1f) });
        });
        var (car, _) = DriveOn(stage, "Hatchback", road, 0);
        var wheel = VehicleKit.Car(car).wheels.wheelFL!;
        float lastMoving = 0f;
        stage.RunUntil(() =>
        {
            if (car.Speed > VehicleManager.StuckSpeed) lastMoving = stage.Now;
            return car.V < 0f;
        }, 20f, "the car never backed out");
        float backedAt = stage.Now;
        // The wheels take this frame's choice in the next one.
        stage.RunFrame();
        Assert.True(lastMoving > 1f, "it drove up to the wall first");
        Assert.InRange(backedAt - lastMoving, VehicleManager.StuckSeconds - PlayStage.Frame, VehicleManager.StuckSeconds + 2f * PlayStage.Frame);
        Assert.Equal(VehicleManager.CruiseReverse, car.V);

        stage.RunUntil(() =>
        {
            if (car.V > 0f) return true;
            Assert.Equal(0f, wheel.steerAngle);
            return false;
        }, 3f, "it never drove forward again");
        Assert.InRange(stage.Now - backedAt, VehicleManager.BackOutSeconds - PlayStage.Frame, VehicleManager.BackOutSeconds + 2f * PlayStage.Frame);
        Assert.Equal(VehicleManager.CruiseThrottle, car.V);
        Assert.False(car.WasReversed);
    }

    /// <summary>
    /// The wall ahead goes the moment the car starts to back out, and another stands against its
    /// rear bumper, as a car queued behind it would: after the back-out it drives on instead of
    /// pressing back against the wall for good.
    /// </summary>
    [Fact]
    public void A_car_that_cannot_back_out_drives_forward_again_once_the_way_ahead_is_clear()
    {
        AIPath road = null!;
        Engine.Scenes.SceneObject ahead = null!;
        var stage = Stage(s =>
        {
            road = North(s, 0f, 60f, 120f);
            ahead = s.CreateObject("Wall", new Vector3(East, 1.5f, 20f));
            ahead.AddComponent(new BoxCollider { size = new Vector3(20f, 3f, 1f) });
        });
        var (car, _) = DriveOn(stage, "Hatchback", road, 0);
        stage.RunUntil(() => car.V < 0f, 20f, "the car never backed out");
        float rear = car.transform.position.Z - (car.Front[0]!.position.Z - car.transform.position.Z);
        stage.Scene.CreateObject("Wall behind", new Vector3(East, 1.5f, rear - 0.6f)).AddComponent(new BoxCollider { size = new Vector3(20f, 3f, 1f) });
        stage.Scene.Destroy(ahead);
        float backedAt = stage.Now;
        int backOuts = 1;
        bool wasBacking = true;
        stage.RunUntil(() =>
        {
            bool backing = car.V < 0f;
            if (backing && !wasBacking) backOuts++;
            wasBacking = backing;
            return car.transform.position.Z > 30f;
        }, VehicleManager.BackOutSeconds + VehicleManager.StuckSeconds, "it never got past where the wall stood");
        Assert.Equal(1, backOuts);
        Assert.True(stage.Now - backedAt > VehicleManager.BackOutSeconds, "it backed out for the full time first");
    }

    [Theory]
    // Calm traffic keeps to 20 mph whatever the template allows; a police car hunting its target drives to the template's limit.
    [InlineData("Taxi", false, CarControlCS.TrafficSpeed)]
    [InlineData("Police Car", false, CarControlCS.TrafficSpeed)]
    [InlineData("Police Car", true, 40f)]
    public void The_AI_drives_traffic_at_20_mph_and_a_pursuing_police_car_at_its_top_speed(string name, bool pursuing, float expectedMph)
    {
        AIPath road = null!;
        var stage = Stage(s => road = North(s, 0f, 1400f));
        var (car, driver) = DriveOn(stage, name, road, 0, cop: name == "Police Car");
        var physics = VehicleKit.Car(car);
        physics.OrigiMaxSpeed = 40f;
        if (pursuing)
        {
            driver.AttackTarget = road.ThePaths[1];
            driver.IsAttacking = true;
        }
        float top = 0f;
        stage.RunSeconds(16f, () => top = MathF.Max(top, physics.currentSpeed));
        Assert.Equal(pursuing ? VehicleManager.PursuitThrottle : VehicleManager.CruiseThrottle, car.V);
        Assert.InRange(physics.currentSpeed, expectedMph - 2f, expectedMph + 1f);
        Assert.True(top < expectedMph + 1.5f, $"overshot to {top} mph");
        Assert.Equal(pursuing, car.SirenLights?.activeSelf ?? false);
    }
}
