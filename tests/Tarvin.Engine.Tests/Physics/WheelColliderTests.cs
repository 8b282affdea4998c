/*
 * Drives a four-wheeled test car through a headless host and checks how its ray wheels carry,
 * push, steer and brake it. Each test builds its scene inside the load callback, which also fills
 * in the captured car or slab that the assertions read afterwards. Time then passes in simulated
 * seconds, and the tests let the suspension settle before measuring motion. Controls go through
 * the car's drive helper, whose values stay on the wheels until they are next set, while the
 * cruise helper sets them again before every step. Expected ranges come from hand calculation with
 * some slack.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

public class WheelColliderTests
{
    private const float Wheelbase = 2.6f;

    /// <summary>A 1200 kg box car on four ray wheels, rear-wheel drive, facing +Z.</summary>
    private sealed class TestCar
    {
        public RigidBody body = null!;
        public WheelCollider[] wheels = null!;

        /// <summary>
        /// Front and Rear rely on the order of the places array in Build: the two +Z positions
        /// first, then the two at -Z. Reordering it would silently steer or power the wrong axle.
        /// </summary>
        public WheelCollider[] Front => [wheels[0], wheels[1]];

        public WheelCollider[] Rear => [wheels[2], wheels[3]];

        /// <summary>
        /// Signed speed along the car's own nose, so rolling backwards gives a negative value,
        /// which the slope test depends on.
        /// </summary>
        public float ForwardSpeed => Vector3.Dot(body.velocity, body.transform.forward);

        public static TestCar Build(Scene s, Vector3 position, Quaternion rotation)
        {
            var root = s.CreateObject("Car", position);
            root.transform.rotation = rotation;
            root.AddComponent(new BoxCollider { size = new Vector3(1.8f, 0.6f, 4f) });
            var car = new TestCar { body = root.AddComponent(new RigidBody { mass = 1200f, centerOfMass = new Vector3(0, -0.2f, 0) }) };
            var places = new[] { new Vector3(-0.8f, 0, Wheelbase / 2), new Vector3(0.8f, 0, Wheelbase / 2), new Vector3(-0.8f, 0, -Wheelbase / 2), new Vector3(0.8f, 0, -Wheelbase / 2) };
            car.wheels = places.Select(p =>
            {
                var w = s.CreateObject("Wheel", root.transform);
                w.transform.localPosition = p;
                return w.AddComponent(new WheelCollider { radius = 0.35f, suspensionDistance = 0.3f, spring = 29430f, damper = 2400f });
            }).ToArray();
            return car;
        }

        /// <summary>
        /// Sets all three controls at once, so an omitted argument clears the earlier brake or
        /// steer. Torque is per wheel: 600 here puts 1200 N·m on the rear axle.
        /// </summary>
        public void Drive(float torque, float brake = 0f, float steer = 0f)
        {
            foreach (var w in Rear) w.motorTorque = torque;
            foreach (var w in wheels) w.brakeTorque = brake;
            foreach (var w in Front) w.steerAngle = steer;
        }
    }

    private static void Cruise(HeadlessHost host, TestCar car, float limit, float seconds, float steer = 0f)
    {
        for (int i = 0; i < (int)(seconds / PhysicsFixture.Step); i++)
        {
            // Full torque below the limit and none above it, decided anew each step, so the speed
            // hovers around the limit. The steer angle is passed again because Drive would
            // otherwise reset it to zero.
            car.Drive(car.ForwardSpeed < limit ? 600f : 0f, 0f, steer);
            host.RunFrames(1, PhysicsFixture.Step);
        }
    }

    [Fact]
    public void The_car_settles_on_its_springs_accelerates_holds_a_speed_and_brakes_to_a_stop()
    {
        TestCar car = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s, size: 1000f);
            // The wheels reach 0.3 + 0.35 = 0.65 m below the origin, so from 0.8 m the car first
            // drops 0.15 m and then has to settle.
            car = TestCar.Build(s, new Vector3(0, 0.8f, 0), Quaternion.Identity);
        });
        host.Run(2.5f);
        Assert.All(car.wheels, w => Assert.True(w.isGrounded, $"wheel in the air, car at {car.body.transform.position}"));
        // Sag = m g / 4 k = 0.1 m: the suspension top rests 0.55 m up, the body's origin with it.
        Assert.InRange(car.body.transform.position.Y, 0.52f, 0.58f);
        Assert.True(car.body.velocity.Length() < 0.05f, $"settling at {car.body.velocity}");
        car.wheels[0].GetWorldPose(out var wheelCentre, out _);
        // The origin at 0.55 m less the 0.2 m of suspension still extended leaves the centre one
        // radius, 0.35 m, above the ground.
        Assert.InRange(wheelCentre.Y, 0.33f, 0.37f);

        car.Drive(600f);
        host.Run(3f);
        // 1200 N·m through 0.35 m wheels on 1200 kg: 2.86 m/s².
        Assert.InRange(car.ForwardSpeed, 7.8f, 8.8f);
        // Rolling without slip, 8.57 m/s over 0.35 m is 24.5 rad/s, or about 234 rpm.
        Assert.InRange(car.Rear[0].rpm, 200f, 250f);

        Cruise(host, car, 12f, 6f);
        Assert.InRange(car.ForwardSpeed, 11f, 13f);
        Assert.InRange(car.body.transform.position.X, -0.5f, 0.5f);

        car.Drive(0f, 1500f);
        host.Run(4f);
        Assert.True(car.body.velocity.Length() < 0.05f, $"still moving at {car.body.velocity}");
        Assert.True(MathF.Abs(car.body.angularVelocity.X) < 0.05f, $"pitching at {car.body.angularVelocity}");
    }

    [Fact]
    public void Steering_turns_the_car_right_on_a_circle_near_the_wheelbase_radius()
    {
        TestCar car = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s, size: 1000f);
            car = TestCar.Build(s, new Vector3(0, 0.6f, 0), Quaternion.Identity);
        });
        host.Run(1f);
        Cruise(host, car, 5f, 6f, steer: 20f);
        float yawRate = car.body.angularVelocity.Y;
        // On a steady circle v = ωr, so speed over yaw rate gives the radius actually driven.
        float radius = car.ForwardSpeed / yawRate;
        // Bicycle-model radius: 2.6 / tan 20° ≈ 7.14 m, so about 6.4 to 11.4 m is accepted. The
        // wider upper side leaves room for tyres that slip and run wide.
        float geometric = Wheelbase / MathF.Tan(20f * GameMath.Deg2Rad);
        Assert.True(yawRate > 0f, "a positive steer angle turns right");
        Assert.InRange(radius, geometric * 0.9f, geometric * 1.6f);
        Assert.True(car.body.transform.up.Y > 0.98f);
    }

    [Theory]
    [InlineData(1000f, true)]
    [InlineData(0f, false)]
    public void A_braked_car_stands_still_on_a_slope_and_an_unbraked_one_rolls_back(float brake, bool holds)
    {
        TestCar car = null!;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * GameMath.Deg2Rad);
        var (host, _) = PhysicsFixture.Load(s =>
        {
            var slope = s.CreateObject("Slope");
            slope.transform.rotation = tilt;
            // Shifts the box half its thickness along the tilted normal, so its top face passes
            // through the world origin and the car can be placed by the same rotation.
            slope.transform.position = Vector3.Transform(new Vector3(0, -0.5f, 0), tilt);
            slope.AddComponent(new BoxCollider { size = new Vector3(40, 1, 200) });
            car = TestCar.Build(s, Vector3.Transform(new Vector3(0, 0.6f, 0), tilt), tilt);
            car.Drive(0f, brake);
        });
        Assert.True(Vector3.Transform(Vector3.UnitZ, tilt).Y > 0.17f, "the slope rises ahead of the car");
        host.Run(2f);
        Assert.All(car.wheels, w => Assert.True(w.isGrounded));
        // Measured only after two seconds, so that settling on the springs does not count as
        // creeping.
        var before = car.body.transform.position;
        host.Run(3f);
        float moved = Vector3.Distance(before, car.body.transform.position);
        if (holds) Assert.True(moved < 0.03f, $"crept {moved} m");
        else Assert.True(moved > 1f && car.ForwardSpeed < -1f, $"rolled {moved} m at {car.ForwardSpeed} m/s");
    }

    [Fact]
    public void A_car_standing_on_a_loose_slab_presses_it_down()
    {
        RigidBody slab = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            slab = PhysicsFixture.DynamicBox(s, "Slab", new Vector3(0, -0.5f, 0), 5000f, new Vector3(20, 1, 20));
            // Without gravity of its own, the slab can only gain downward speed from the wheels'
            // reaction. The full car weight, 11772 N on 5000 kg, would give about 2.4 m/s², or 1.2
            // m/s in half a second.
            slab.useGravity = false;
            TestCar.Build(s, new Vector3(0, 0.6f, 0), Quaternion.Identity);
        });
        host.Run(0.5f);
        Assert.True(slab.velocity.Y < -0.3f, $"slab at {slab.velocity}");
    }
}
