using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;
using static Tarvin.Game.HumanoidController;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>The player gets into a car through its door, keeps the seat, gets out, dives out of a moving car and hijacks one.</summary>
public class VehicleEntryTests
{
    private static readonly Vector3 ParkedAt = new(0f, 0.05f, 0f);

    private static (PlayStage Stage, VehicleManager Car) Parked(string name = "Sedan")
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var car = VehicleKit.Park(stage, name, ParkedAt);
        stage.RunSeconds(0.5f);
        return (stage, car);
    }

    /// <summary>The player standing on the ground to the left of the driver's door, <paramref name="metres"/> from it.</summary>
    internal static void StandBesideDoor(PlayStage stage, VehicleManager car, float metres)
    {
        var door = car.LeftDoor!.position;
        var foot = new Vector3(door.X, 0f, door.Z) - car.transform.right * metres;
        // Measured from the door itself, which sits above the ground.
        float height = door.Y;
        foot += car.transform.right * (metres - MathF.Sqrt(MathF.Max(metres * metres - height * height, 0f)));
        stage.Player.transform.position = foot;
        stage.RunSeconds(0.3f);
    }

    /// <summary>The player walks up to the door, presses F and sits behind the wheel.</summary>
    internal static void GetIn(PlayStage stage, VehicleManager car)
    {
        StandBesideDoor(stage, car, 2f);
        stage.Tap(Key.F);
        stage.RunUntil(() => car.TheDriver == stage.Player && stage.Player.InVehicle, 6f, "the player never sat behind the wheel");
    }

    [Theory]
    // Near enough to the door: the F key and the on-screen button both get the player in.
    [InlineData(4f, false, false, false, true)]
    [InlineData(4f, false, true, false, true)]
    // Too far: nothing happens, even when the car was picked on the way there and left behind.
    [InlineData(6f, false, false, false, false)]
    [InlineData(6f, true, false, false, false)]
    [InlineData(6f, true, true, false, false)]
    // A car held in place by a heist or the lobby cannot be taken.
    [InlineData(4f, false, false, true, false)]
    public void The_request_gets_the_player_in_only_within_reach_of_the_door(float metres, bool cameCloserFirst, bool byButton, bool held, bool getsIn)
    {
        var (stage, car) = Parked();
        var player = stage.Player;
        if (held) car.Rbdy!.isKinematic = true;
        if (cameCloserFirst)
        {
            StandBesideDoor(stage, car, 3f);
            Assert.Equal(car, player.TempVehicle);
        }
        StandBesideDoor(stage, car, metres);
        var before = player.transform.position;
        if (byButton) stage.Man.VehicleAction();
        else stage.Input.Tap(Key.F);
        stage.RunFrames(3);
        if (!getsIn)
        {
            stage.RunSeconds(1f);
            Assert.Null(player.TheVehicle);
            Assert.Null(car.TheDriver);
            Assert.True(Vector3.Distance(PlayStage.Flat(player.transform.position), PlayStage.Flat(before)) < 0.05f, "the player was moved");
            return;
        }
        Assert.Equal(car, player.TheVehicle);
        Assert.True(Vector3.Distance(PlayStage.Flat(player.transform.position), PlayStage.Flat(car.LeftDoorStand!.position)) < 0.05f, "not moved to the door spot");
        bool openedDoor = false;
        stage.RunUntil(() =>
        {
            openedDoor |= player.Anim!.IsInState(BaseLayer, HumanoidController.EnterVehicle) && !player.Anim.IsInState(BaseLayer, EnterDirect);
            return car.TheDriver == player;
        }, 6f, "the player never took the seat");
        Assert.True(openedDoor, "the player skipped the door sequence");
        stage.RunFrames(2);
        Assert.True(player.InVehicle);
        Assert.True(stage.Man.CarEnterBtn!.activeSelf, "no button to get out");
    }

    [Fact]
    public void The_button_and_door_marker_show_near_a_car_and_the_car_is_forgotten_beyond_reach()
    {
        var (stage, car) = Parked();
        StandBesideDoor(stage, car, 3f);
        Assert.True(stage.Man.CarEnterBtn!.activeSelf);
        Assert.True(stage.Man.CarEnter!.gameObject.activeSelf);
        StandBesideDoor(stage, car, 7f);
        Assert.Null(stage.Player.TempVehicle);
        Assert.False(stage.Man.CarEnterBtn.activeSelf);
        Assert.False(stage.Man.CarEnter.gameObject.activeSelf);
    }

    [Fact]
    public void Seated_the_player_rides_the_seat_while_the_car_drives_off()
    {
        var (stage, car) = Parked();
        var player = stage.Player;
        GetIn(stage, car);
        var start = car.transform.position;
        stage.Walk(0f, 1f);
        stage.RunSeconds(3f, () =>
        {
            Assert.Equal(player, car.TheDriver);
            // Checked after the frame, as the picture shows it: the car's pose is smoothed by then.
            Assert.True(Vector3.Distance(player.transform.position, car.DriverSeat!.position) < 0.01f, "the player left the seat");
        });
        Assert.True(Vector3.Distance(car.transform.position, start) > 10f, "the car never drove off");
    }

    [Fact]
    public void Getting_in_the_player_is_kept_at_the_door()
    {
        var (stage, car) = Parked();
        var player = stage.Player;
        StandBesideDoor(stage, car, 2f);
        stage.Tap(Key.F);
        stage.RunUntil(() => player.Anim!.IsInState(BaseLayer, HumanoidController.EnterVehicle), 1f);
        player.transform.position += new Vector3(-3f, 0f, 0f);
        stage.RunFrames(1);
        Assert.True(Vector3.Distance(player.transform.position, car.LeftDoorStand!.position) < 0.05f, "left away from the door");
    }

    [Fact]
    public void Getting_out_the_player_lands_a_metre_above_the_door_spot_pinned_for_a_moment()
    {
        var (stage, car) = Parked();
        var player = stage.Player;
        GetIn(stage, car);
        stage.Tap(Key.F);
        stage.RunUntil(() => player.TheVehicle is null, 4f, "the player never got out");
        var pin = car.LeftDoorStand!.position + new Vector3(0f, 1f, 0f);
        Assert.True(Vector3.Distance(player.transform.position, pin) < 0.05f, $"landed at {player.transform.position}, not {pin}");
        float pinnedUntil = stage.Now + 0.2f;
        stage.RunUntil(() => stage.Now >= pinnedUntil - PlayStage.Frame, 1f);
        Assert.True(Vector3.Distance(player.transform.position, pin) < 0.1f, "let go before 0.2 s");
        stage.RunSeconds(1f);
        Assert.True(player.characterController!.isGrounded, "never came down");
        Assert.True(player.transform.position.Y < pin.Y - 0.5f);
        Assert.False(player.IsRagdolled);
        Assert.False(player.InVehicle);
        Assert.Null(car.TheDriver);
    }

    [Theory]
    // Parked: the player steps out. Rolling well above 2 m/s: it dives out and tumbles along the car's way.
    // Backing up fast, the body is thrown the other way, still clear of the car.
    [InlineData(0f, false)]
    [InlineData(8f, true)]
    [InlineData(-6f, true)]
    public void Leaving_a_car_faster_than_two_metres_a_second_throws_the_player_out_as_a_ragdoll(float speed, bool dives)
    {
        var (stage, car) = Parked();
        var player = stage.Player;
        GetIn(stage, car);
        if (speed != 0f)
        {
            stage.Walk(0f, MathF.Sign(speed));
            stage.RunUntil(() => car.Speed > MathF.Abs(speed), 10f, "the car never got up to speed");
            stage.Walk(0f, 0f);
        }
        var heading = car.Rbdy!.velocity;
        stage.Tap(Key.F);
        bool fell = false;
        float thrown = 0f;
        stage.RunSeconds(2f, () =>
        {
            if (!player.IsRagdolled) return;
            fell = true;
            if (player.TheModel!.Hips!.gameObject.GetComponent<RigidBody>() is { } hips && heading != Vector3.Zero)
                thrown = MathF.Max(thrown, Vector3.Dot(hips.velocity, Vector3.Normalize(heading)));
        });
        Assert.Equal(dives, fell);
        Assert.Null(player.TheVehicle);
        Assert.Null(car.TheDriver);
        // Out of a car at speed the body carries on with the car.
        if (dives) Assert.True(thrown > MathF.Abs(speed) / 2f, $"the body was thrown along the car's way at only {thrown} m/s");
        else Assert.True(Vector3.Distance(PlayStage.Flat(player.transform.position), PlayStage.Flat(car.LeftDoorStand!.position)) < 0.3f);
        // Thrown clear of the door, not caught inside the car's body and beaten by it; the road still hurts at speed
        // (on this stage twice over: its road lies on its ground).
        Assert.True(player.Health > 50f, $"the fall left {player.Health} health");
    }

    [Theory]
    // Whether the hijacker stays in the car or walks away from it, the victim fights it and never takes the car back.
    [InlineData(true)]
    [InlineData(false)]
    public void A_hijacked_driver_is_pulled_out_turns_on_the_hijacker_and_never_returns_to_its_car(bool hijackerStays)
    {
        var (stage, car) = Parked("Taxi");
        var player = stage.Player;
        var driver = VehicleKit.DriverBeside(stage, car);
        stage.RunUntil(() => car.TheDriver == driver, 2f, "the taxi driver never sat down");
        stage.RunSeconds(0.5f);
        StandBesideDoor(stage, car, 2f);
        stage.Tap(Key.F);
        bool wentDown = false;
        stage.RunUntil(() =>
        {
            wentDown |= driver.IsRagdolled;
            return car.TheDriver == player && player.InVehicle;
        }, 8f, "the hijacker never sat behind the wheel");
        Assert.True(driver.IsAttacking);
        Assert.Equal(player.transform, driver.AttackTarget);
        Assert.Null(driver.TargetVeh);
        Assert.NotEqual(car, driver.TheVehicle);
        if (!hijackerStays)
        {
            stage.Tap(Key.F);
            stage.RunUntil(() => player.TheVehicle is null, 4f, "the hijacker never got out");
            player.transform.position += new Vector3(-12f, 0f, 0f);
        }
        bool punchedOut = false;
        stage.RunSeconds(10f, () =>
        {
            Assert.NotEqual(car, driver.TheVehicle);
            Assert.NotEqual(driver, car.TheDriver);
            punchedOut |= hijackerStays && player.IsRagdolled;
        });
        Assert.True(wentDown, "the driver was never thrown down at the door");
        // Staying put in the taxi, the hijacker gets a beating from its driver.
        Assert.Equal(hijackerStays, punchedOut);
        Assert.False(driver.IsRagdolled, "the driver never got up");
        Assert.True(driver.IsAttacking);
        Assert.Equal(player.transform, driver.AttackTarget);
    }
}
