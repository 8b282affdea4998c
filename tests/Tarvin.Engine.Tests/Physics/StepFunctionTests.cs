using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Engine.Tests.PhysicsTests;

/// <summary>The wheel and the character move as pure functions, without a scene.</summary>
public class StepFunctionTests
{
    private const float Dt = 0.02f;
    private static readonly WheelPhysics.Setup Wheel = new(0.35f, 0.3f, 30000f, 2000f, 1f, 1f, 20f);
    private static readonly Vector3 Gravity = new(0, -9.81f, 0);

    private static WheelPhysics.Output Solve(Vector3 pointVelocity, float motor = 0f, float brake = 0f, float distance = 0.55f, bool hit = true, float previousCompression = 0.1f)
    {
        var ground = new WheelPhysics.Ground(hit, distance, Vector3.UnitY, Vector3.Zero, pointVelocity);
        var drive = new WheelPhysics.Drive(motor, brake, Vector3.UnitZ, Vector3.UnitY, Gravity);
        return WheelPhysics.Solve(Wheel, ground, drive, previousCompression, 0f, 300f, Dt);
    }

    [Theory]
    // Standing still on flat ground: the spring carries a quarter of the car, nothing else.
    [InlineData(0f, 0f, 0f, 0f, 3000f, 0f, 0f)]
    // Motor: torque over radius.
    [InlineData(0f, 0f, 350f, 0f, 3000f, 1000f, 0f)]
    // Brakes at 5 m/s: limited by brake torque over radius.
    [InlineData(0f, 5f, 0f, 350f, 3000f, -1000f, 0f)]
    // Strong brakes at a crawl: only what stops the wheel this step (300 kg × 0.1 m/s / 0.02 s).
    [InlineData(0f, 0.1f, 0f, 5000f, 3000f, -1500f, 0f)]
    // Sliding sideways at 2 m/s: the tyre's grip (load × 1) caps the 30,000 N that would stop it.
    [InlineData(2f, 0f, 0f, 0f, 3000f, 0f, -3000f)]
    public void Wheel_forces_follow_load_torque_brakes_and_grip(float vSide, float vForward, float motor, float brake,
        float expectedLoad, float expectedLong, float expectedLat)
    {
        var o = Solve(new Vector3(vSide, 0, vForward), motor, brake);
        Assert.Equal(expectedLoad, o.suspensionForce.Y, 0);
        Assert.Equal(expectedLong, o.tyreForce.Z, 0);
        Assert.Equal(expectedLat, o.tyreForce.X, 0);
    }

    [Fact]
    public void A_wheel_in_the_air_pushes_nothing_and_spins_up_from_its_motor()
    {
        var o = Solve(Vector3.Zero, motor: 100f, hit: false);
        Assert.Equal(Vector3.Zero, o.suspensionForce);
        Assert.Equal(Vector3.Zero, o.tyreForce);
        Assert.True(o.spinSpeed > 0f);
    }

    [Fact]
    public void Motor_and_sideways_slip_together_stay_inside_the_friction_circle()
    {
        var o = Solve(new Vector3(3f, 0, 0), motor: 3000f);
        Assert.True(o.tyreForce.Length() <= 3000f + 1f, $"tyre force {o.tyreForce}");
    }

    /// <summary>A floor at y = 0 and a wall whose face is the plane x = 2, for a capsule of radius 0.5 and half length 0.5.</summary>
    private sealed class FloorAndWall : ICharacterQuery
    {
        public bool Sweep(in MovingCapsule capsule, Vector3 from, Vector3 direction, float distance, out SweepHit hit)
        {
            hit = default;
            float best = float.MaxValue;
            if (direction.Y < 0f)
            {
                float gap = from.Y - capsule.halfLength - capsule.radius;
                float t = gap / -direction.Y;
                if (t <= distance) (best, hit) = (t, new SweepHit(t, Vector3.UnitY, from + direction * t));
            }
            if (direction.X > 0f)
            {
                float t = (2f - capsule.radius - from.X) / direction.X;
                if (t >= 0f && t <= distance && t < best) (best, hit) = (t, new SweepHit(t, -Vector3.UnitX, from + direction * t));
            }
            return best < float.MaxValue;
        }

        public Vector3 Depenetrate(in MovingCapsule capsule, Vector3 position, float skin) => position;

        public bool Ray(in MovingCapsule capsule, Vector3 origin, Vector3 direction, float distance, out SweepHit hit)
        {
            hit = default;
            return false;
        }
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f, false)]
    [InlineData(3f, 0f, 1.48f, 0f, true)]
    [InlineData(3f, 2f, 1.48f, 2f, true)]
    public void The_character_move_walks_to_a_wall_and_slides_along_it(float dx, float dz, float expectedX, float expectedZ, bool side)
    {
        var capsule = new MovingCapsule(0.5f, 0.5f, -1, null!);
        var settings = new CharacterMotor.Settings(0.02f, MathF.Cos(45f * GameMath.Deg2Rad), 0.3f);
        var start = new Vector3(0, 1.02f, 0);
        var r = CharacterMotor.Move(new FloorAndWall(), capsule, settings, start, new Vector3(dx, -0.1f, dz), true);
        Assert.Equal(expectedX, r.position.X, 2);
        Assert.Equal(expectedZ, r.position.Z, 2);
        Assert.Equal(1.02f, r.position.Y, 2);
        Assert.True(r.grounded);
        Assert.Equal(side, (r.flags & CollisionFlags.Sides) != 0);
    }
}
