/*
 * Drives a capsule character controller through small physics scenes and checks where it ends up.
 * Each test builds its scene in the callback given to PhysicsFixture.Load, and Walker places the
 * controller there, so the local variable is null until Load has run the callback. Walk then pairs
 * one Move with one simulated frame until the time is used up, and the asserts read the final
 * position, the grounded state, the collision flags or a raycast. Expected positions come from the
 * scene's geometry: an obstacle's face, less the capsule radius, less the skin width.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

public class CharacterControllerTests
{
    private const float Speed = 3f;

    /// <summary>
    /// The centre sits at half the height, so the object's position is the bottom of the capsule
    /// and position.Y reads directly as foot height. The 0.05 lift starts the capsule just clear of
    /// the surface under its feet.
    /// </summary>
    private static CharacterController Walker(Scene s, Vector3 feet, int layer = 0)
    {
        var o = s.CreateObject("Walker", feet + new Vector3(0, 0.05f, 0));
        o.layer = layer;
        return o.AddComponent(new CharacterController
        {
            height = 1.8f,
            radius = 0.35f,
            center = new Vector3(0, 0.9f, 0),
            stepOffset = 0.35f,
            slopeLimit = 45f,
            skinWidth = 0.02f,
        });
    }

    /// <summary>Walks the way a character does: gravity kept by the caller, reset while grounded.</summary>
    private static void Walk(HeadlessHost host, CharacterController walker, Vector3 direction, float seconds)
    {
        // Fall speed starts from zero on each call, so a second Walk doesn't inherit speed from
        // the first.
        float vy = 0f;
        // Normalize throws the length away: (0.001, 0, 0) walks at the full 3 units per second
        // just as UnitX does. A zero direction would turn into NaN. Move takes a displacement,
        // hence the multiplication by the step time.
        var step = Vector3.Normalize(direction) * Speed * PhysicsFixture.Step;
        for (int i = 0; i < (int)(seconds / PhysicsFixture.Step); i++)
        {
            // The small downward speed while grounded keeps pressing the capsule onto the floor,
            // so the next Move meets the ground again. In the air, gravity adds up step by step.
            vy = walker.isGrounded ? -1f : vy - 9.81f * PhysicsFixture.Step;
            walker.Move(step + new Vector3(0, vy * PhysicsFixture.Step, 0));
            host.RunFrames(1, PhysicsFixture.Step);
        }
    }

    private static SceneObject Ramp(Scene s, float degrees)
    {
        // The box is 10 long and 0.5 thick, so its upper near edge is at local (-5, 0.25).
        // Offsetting the centre by the rotated (5, -0.25) cancels that and pins the edge to (2, 0,
        // 0) at any angle: the slope begins at ground level at x = 2 and rises towards +X.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * GameMath.Deg2Rad);
        var o = s.CreateObject("Ramp", new Vector3(2, 0, 0) + Vector3.Transform(new Vector3(5, -0.25f, 0), tilt));
        o.transform.rotation = tilt;
        o.AddComponent(new BoxCollider { size = new Vector3(10, 0.5f, 6) });
        return o;
    }

    /// <summary>
    /// The rises lie either side of the 0.35 step offset. The box is 10 wide around x = 7, so its
    /// face is at x = 2, and a blocked capsule stops near 2 - 0.35 - 0.02 = 1.63. Two seconds of
    /// free walking would cover 6 units.
    /// </summary>
    [Theory]
    [InlineData(0.30f, true)]
    [InlineData(0.60f, false)]
    public void A_step_no_higher_than_the_step_offset_is_climbed_and_a_higher_one_blocks(float rise, bool climbs)
    {
        CharacterController walker = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.StaticBox(s, "Step", new Vector3(7, rise / 2f, 0), new Vector3(10, rise, 6));
            walker = Walker(s, Vector3.Zero);
        });
        Walk(host, walker, Vector3.UnitX, 2f);
        var p = walker.transform.position;
        if (climbs)
        {
            Assert.InRange(p.Y, rise - 0.01f, rise + 0.05f);
            Assert.True(p.X > 4f, $"stopped at {p}");
        }
        else
        {
            Assert.InRange(p.Y, -0.01f, 0.05f);
            Assert.InRange(p.X, 1.55f, 1.66f);
        }
        Assert.True(walker.isGrounded);
    }

    [Fact]
    public void A_flight_of_stairs_is_climbed_to_the_top()
    {
        CharacterController walker = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            for (int i = 0; i < 5; i++)
            {
                float top = 0.25f * (i + 1);
                // The boxes overlap instead of standing side by side: their faces are at x = 2,
                // 2.4, 2.8, 3.2 and 3.6, and each is 0.25 higher than the last. The top is at
                // 1.25, and the 7.5 units walked end on it.
                PhysicsFixture.StaticBox(s, "Stair" + i, new Vector3(2 + 0.4f * i + 5, top / 2f, 0), new Vector3(10, top, 4));
            }
            walker = Walker(s, Vector3.Zero);
        });
        Walk(host, walker, Vector3.UnitX, 2.5f);
        Assert.InRange(walker.transform.position.Y, 1.24f, 1.3f);
        Assert.True(walker.transform.position.X > 5f);
    }

    /// <summary>
    /// The angles lie either side of the walker's 45° slope limit.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void A_slope_within_the_limit_is_climbed_and_a_steeper_one_blocks(float degrees, bool climbs)
    {
        CharacterController walker = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            Ramp(s, degrees);
            walker = Walker(s, Vector3.Zero);
        });
        Walk(host, walker, Vector3.UnitX, 2f);
        var p = walker.transform.position;
        if (climbs)
        {
            Assert.True(p.X > 4.5f, $"stopped at {p}");
            // The surface height at x is (x - 2) * tan(angle), about 1.73 at x = 5 on the 30°
            // ramp. The band around it leaves room for the rounded bottom, which touches uphill of
            // its lowest point.
            Assert.InRange(p.Y, (p.X - 2f) * MathF.Tan(degrees * GameMath.Deg2Rad) - 0.2f, (p.X - 2f) * MathF.Tan(degrees * GameMath.Deg2Rad) + 0.1f);
        }
        else
        {
            Assert.True(p.X < 2.3f, $"walked to {p}");
            Assert.True(p.Y < 0.4f, $"climbed to {p}");
        }
    }

    [Fact]
    public void A_wall_stops_the_capsule_a_skin_from_its_face_and_an_angled_walk_slides_along_it()
    {
        CharacterController walker = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.StaticBox(s, "Wall", new Vector3(3, 1.5f, 0), new Vector3(1, 3, 40));
            walker = Walker(s, Vector3.Zero);
        });
        Walk(host, walker, Vector3.UnitX, 1.5f);
        Assert.Equal(2.5f - 0.35f - 0.02f, walker.transform.position.X, 2);
        Assert.True((walker.collisionFlags & CollisionFlags.Sides) != 0);
        // The walker is already against the wall, so the X part of the diagonal is blocked and the
        // Z part remains: 3 / √2 = 2.12 units in one second. The wall is 40 long, so the slide
        // doesn't run off its end.
        Walk(host, walker, new Vector3(1, 0, 1), 1f);
        Assert.InRange(walker.transform.position.X, 2.1f, 2.14f);
        Assert.InRange(walker.transform.position.Z, 1.8f, 2.2f);
    }

    [Fact]
    public void A_crate_on_a_colliding_layer_stops_the_walker_and_one_on_an_ignored_layer_does_not()
    {
        CharacterController walker = null!;
        RigidBody crate = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            // Walker uses layer 0 unless told otherwise, and the Ghost box is put on layer 9, so
            // this pair passes through each other.
            s.physics.layerCollisions.IgnoreLayerCollision(0, 9);
            PhysicsFixture.Ground(s);
            crate = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(2, 0.5f, 0), 20f);
            PhysicsFixture.DynamicBox(s, "Ghost", new Vector3(2, 0.5f, 5), 20f, layer: 9);
            walker = Walker(s, Vector3.Zero);
        });
        host.Run(0.5f);
        Walk(host, walker, Vector3.UnitX, 1.5f);
        Assert.Equal(1.5f - 0.35f - 0.02f, walker.transform.position.X, 1);
        // The crate is dynamic, yet it must stay at x = 2: walking into it doesn't push it along.
        Assert.Equal(2f, crate.transform.position.X, 2);

        // Moves over to the lane at z = 5, where the Ghost was placed. Of the 4.5 units possible,
        // more than 4 must be covered.
        walker.Teleport(new Vector3(0, 0.05f, 5));
        Walk(host, walker, Vector3.UnitX, 1.5f);
        Assert.True(walker.transform.position.X > 4f);
    }

    [Fact]
    public void A_disabled_controller_leaves_the_world_and_a_fall_lands_grounded()
    {
        CharacterController walker = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            walker = Walker(s, new Vector3(0, 3, 0));
        });
        host.RunFrames(1, PhysicsFixture.Step);
        Assert.True(scene.physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(walker, hit.collider);
        // No frame runs between this and the next raycast, so disabling has to take the capsule
        // out of queries at once.
        walker.enabled = false;
        Assert.True(scene.physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Ground", hit.collider.name);
        walker.enabled = true;
        // A fall from about 3 units takes roughly 0.8 s, so 1.5 s leaves time to land and settle.
        Walk(host, walker, new Vector3(0.001f, 0, 0), 1.5f);
        Assert.True(walker.isGrounded);
        Assert.InRange(walker.transform.position.Y, 0f, 0.05f);
        Assert.InRange(walker.bounds.min.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void A_jump_under_a_low_ceiling_stops_at_it_and_reports_above()
    {
        CharacterController walker = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.StaticBox(s, "Ceiling", new Vector3(0, 2.5f, 0), new Vector3(4, 0.2f, 4));
            walker = Walker(s, Vector3.Zero);
        });
        // Settles the walker on the floor first. It drifts 0.6 units along X meanwhile, still well
        // under the ceiling, which reaches x = 2.
        Walk(host, walker, new Vector3(0.001f, 0, 0), 0.2f);
        var flags = walker.Move(new Vector3(0, 1f, 0));
        Assert.True((flags & CollisionFlags.Above) != 0);
        // Ceiling underside at 2.4: the capsule top stays a skin below it.
        Assert.Equal(2.4f - 1.8f - 0.02f, walker.transform.position.Y, 2);
        Assert.False(walker.isGrounded);
    }

    [Fact]
    public void What_the_character_carries_never_blocks_it()
    {
        CharacterController walker = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            walker = Walker(s, Vector3.Zero);
            // The gun's collider spans x from 0.2 to 0.8 on the walker, so it starts inside the
            // capsule's 0.35 radius and sticks out ahead of it. Were it treated as an obstacle,
            // the walker could not make its 3 units.
            var gun = s.CreateObject("Gun", walker.transform);
            gun.transform.localPosition = new Vector3(0.5f, 1.2f, 0);
            gun.AddComponent(new BoxCollider { size = new Vector3(0.6f, 0.1f, 0.1f) });
        });
        Walk(host, walker, Vector3.UnitX, 1f);
        Assert.True(walker.transform.position.X > 2.5f, $"stuck at {walker.transform.position}");
    }
}
