using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game.Tests.CameraRig;

/// <summary>The stand-alone chase camera: behind the car, widening with speed, and round to its front when it backs up fast.</summary>
public class ChaseCameraTests
{
    [Theory]
    // The car's speed along its own nose (m/s): forwards, and backing up slower and faster than 5/3 m/s.
    [InlineData(6f, false)]
    [InlineData(-1.5f, false)]
    [InlineData(-2f, true)]
    [InlineData(-6f, true)]
    public void Backing_up_faster_than_five_thirds_of_a_metre_a_second_turns_the_camera_to_the_cars_front(float speed, bool inFront)
    {
        var host = new HeadlessHost();
        RigidBody car = null!;
        VehicleCameraControl chase = null!;
        Camera camera = null!;
        host.Load(s =>
        {
            var carObject = s.CreateObject("Car", new Vector3(0f, 0.5f, 0f));
            carObject.transform.rotation = GameMath.Euler(0f, 30f, 0f);
            car = carObject.AddComponent(new RigidBody { useGravity = false, drag = 0f });
            var eye = s.CreateObject("ChaseCamera", new Vector3(0f, 5f, -10f));
            camera = eye.AddComponent(new Camera());
            chase = eye.AddComponent(new VehicleCameraControl { playerCar = carObject.transform });
        });
        for (int i = 0; i < 300; i++)
        {
            car.velocity = car.transform.forward * speed;
            car.angularVelocity = Vector3.Zero;
            host.RunFrame(1f / 60f);
        }
        var fromCar = chase.transform.position - car.transform.position;
        Assert.Equal(inFront, Vector3.Dot(fromCar, car.transform.forward) > 0f);
        Assert.Equal(10f, new Vector2(fromCar.X, fromCar.Z).Length(), 0);
        Assert.Equal(5f, fromCar.Y, 1);
        Assert.Equal(60f + MathF.Abs(speed) * 0.3f, camera.fieldOfView, 2);
        Assert.True(Vector3.Dot(chase.transform.forward, Vector3.Normalize(-fromCar)) > 0.99f, "the camera does not look at the car");
    }
}
