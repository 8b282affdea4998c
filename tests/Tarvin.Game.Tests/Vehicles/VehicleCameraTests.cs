/*
 * Follows one drive-free ride through the camera's states: settled behind the car, turned away by
 * the mouse, and back again. The stages share one stage and clock, so each relies on where the one
 * before left the camera. Angles are measured between the camera's rotation and the car's.
 */
using System.Numerics;
using Tarvin.Engine;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>The follow camera behind a vehicle: rides its pivot, glides to its spot, looks around and swings back.</summary>
public class VehicleCameraTests
{
    [Fact]
    public void The_camera_rides_behind_the_car_and_swings_back_three_seconds_after_looking_around()
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        // Turned 90 degrees, so a camera that ignored the car's heading would fail the angle
        // check.
        var car = VehicleKit.Park(stage, "Sedan", new Vector3(0f, 0.05f, 0f), GameMath.Euler(0f, 90f, 0f));
        VehicleKit.Seat(stage, car);
        stage.RunSeconds(3f);
        var cam = stage.Cam;
        Assert.True(Vector3.Distance(cam.transform.position, car.CamPivot!.position) < 1e-3f);
        Assert.True(GameMath.Angle(cam.transform.rotation, car.transform.rotation) < 2f, "not behind the car");
        var spot = cam.CamPosRight[car.WhichCam]!;
        Assert.True(Vector3.Distance(cam.ActualCam!.position, spot.position) < 1e-3f, "the lens never reached the car's spot");
        // Behind and above: the lens looks along the car's heading from its rear.
        var fromCar = car.transform.InverseTransformPoint(cam.ActualCam.position);
        // In the car's own frame negative Z is behind it, whichever way it faces in the world.
        Assert.True(fromCar.Z < -5f && fromCar.Y > 2f, $"lens at {fromCar} in the car's frame");

        stage.Input.SetPointerLock(true);
        for (int i = 0; i < 10; i++)
        {
            stage.Input.MoveMouse(new Vector2(40f, 0f));
            stage.RunFrames(1);
        }
        float looked = GameMath.Angle(cam.transform.rotation, car.transform.rotation);
        Assert.True(looked > 20f, $"looked around only {looked}°");
        // The wait counts from the last mouse move: at 2.5 s the view must still be turned, and by
        // 4 s it has had a second to swing back.
        stage.RunSeconds(2.5f);
        Assert.True(GameMath.Angle(cam.transform.rotation, car.transform.rotation) > 20f, "swung back before 3 s");
        stage.RunSeconds(1.5f);
        Assert.True(GameMath.Angle(cam.transform.rotation, car.transform.rotation) < 2f, "never swung back behind the car");
    }
}
