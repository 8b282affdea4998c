/*
 * Steps a play stage frame by frame to check two ways the player's input reaches a vehicle: the
 * horn and the touch driving controls. Each test parks a car, runs a frame or two so it is set up,
 * sends input through the car or the game controller, then reads back sound, wheel and screen
 * state. Controller input acts on a car only once the player is seated in it.
 */
using System.Numerics;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>The horn: restarted at most every 0.2 s, held on by the touch button in the player's vehicle only.</summary>
public class HornTests
{
    [Theory]
    // Seconds since the horn started when it is sounded again, and whether it starts over.
    [InlineData(0.05f, false)]
    [InlineData(0.15f, false)]
    [InlineData(0.25f, true)]
    [InlineData(0.4f, true)]
    public void Sounding_the_horn_again_restarts_it_only_after_0_2_s(float after, bool restarts)
    {
        var stage = new PlayStage();
        var car = VehicleKit.Park(stage, "Taxi", new Vector3(0f, 0.05f, 8f));
        stage.RunFrames(1);
        var horn = car.HornSound!;
        car.Hoot();
        stage.RunSeconds(after);
        // A restart shows as the playback position jumping back. At 0.25 s it drops from about
        // 0.25 to the start, so it is below this reading; at 0.15 s it stays put and the
        // comparison is false.
        float before = horn.time;
        Assert.True(horn.isPlaying);
        car.Hoot();
        Assert.Equal(restarts, horn.time < before);
    }

    [Fact]
    public void The_horn_button_sounds_the_players_vehicle_for_as_long_as_it_is_held_and_nothing_on_foot()
    {
        var stage = new PlayStage();
        var car = VehicleKit.Park(stage, "Sedan", new Vector3(0f, 0.05f, 8f));
        stage.RunFrames(1);
        stage.Man.HootDown();
        stage.RunSeconds(0.5f);
        Assert.False(car.HornSound!.isPlaying);

        // The button is still down from the check on foot, so the horn must start without a second
        // press.
        VehicleKit.Seat(stage, car);
        stage.RunSeconds(1.5f, () => Assert.True(car.HornSound.isPlaying));
        stage.Man.HootUp();
        stage.RunSeconds(1f);
        Assert.False(car.HornSound.isPlaying);
    }
}

/// <summary>The vehicle screen's touch car controls drive the car through the controller's input values.</summary>
public class TouchDrivingTests
{
    [Fact]
    public void In_touch_mode_the_pedals_values_stand_between_frames_and_drive_the_car()
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var car = VehicleKit.Park(stage, "Hatchback", new Vector3(0f, 0.05f, 0f));
        stage.Lobby.ChangeInput(GameController.TouchScreen);
        VehicleKit.Seat(stage, car);
        stage.RunFrames(2);
        Assert.True(stage.Man.CarControls!.activeInHierarchy);
        Assert.True(stage.Lobby.TouchDriving!.activeInHierarchy);
        Assert.False(stage.Man.PlaneControls!.activeInHierarchy);

        // Each value is set once and never sent again, so finding it unchanged two seconds later
        // shows that no frame resets it.
        stage.Man.VPress(1f);
        stage.Man.XPress(-1f);
        stage.RunSeconds(2f);
        Assert.Equal(1f, stage.Man.V);
        Assert.Equal(-1f, stage.Man.X);
        Assert.True(VehicleKit.ForwardSpeed(car) > 3f);
        Assert.Equal(-VehicleKit.Car(car).maxSteer, VehicleKit.Car(car).wheels.wheelFL!.steerAngle);

        // Leaving touch mode must also clear the throttle, or the car would keep driving with no
        // pedal on screen.
        stage.Lobby.ChangeInput(GameController.KeyboardMouse);
        stage.RunFrames(1);
        Assert.False(stage.Lobby.TouchDriving.activeInHierarchy);
        Assert.Equal(0f, stage.Man.V);
    }
}
