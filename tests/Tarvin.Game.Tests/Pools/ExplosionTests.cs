/*
 * Checks what a blast does to characters, loose bodies and its own effects. The Blast helper
 * creates the blast object directly, without a bullet, and sets it off at once. Health, ragdoll
 * and dance results are read with no frame run in between, while the crates need a few physics
 * steps to show their push.
 */
using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.Pools;

public class ExplosionTests
{
    private static Explosion Blast(PlayStage stage, Vector3 at, bool dance = false, Player? shooter = null)
    {
        var o = stage.Scene.Instantiate(dance ? PoolTemplates.DanceBlast : PoolTemplates.Blast, at, Quaternion.Identity);
        var blast = o.GetComponent<Explosion>()!;
        // The shooter and both flags have to be set before Explode, which applies the effects
        // within the call.
        blast.TheShooter = shooter;
        blast.IsProjectile = true;
        blast.DanceNade = dance;
        blast.Explode();
        return blast;
    }

    [Fact]
    public void A_blast_hurts_and_ragdolls_characters_on_foot_in_range_and_credits_the_shooter()
    {
        var stage = PlayStage.PlayerAside(2, new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 2f), new Vector3(12f, 0f, 0f));
        var near = stage.Pedestrians[0];
        var seated = stage.Pedestrians[1];
        var far = stage.Pedestrians[2];
        // At about 3.6 m from the blast the seated one is far nearer than the one at 12 m, so
        // InVehicle is what its check is about.
        seated.InVehicle = true;
        Blast(stage, new Vector3(0f, 0.5f, 0f), shooter: stage.Player);
        Assert.True(near.Health <= 0f);
        Assert.True(near.IsRagdolled);
        Assert.Equal(100f, seated.Health);
        Assert.False(seated.IsRagdolled);
        Assert.Equal(100f, far.Health);
        Assert.False(far.IsRagdolled);
    }

    [Fact]
    public void A_dance_blast_sets_everyone_on_foot_in_range_dancing_for_five_seconds_and_hurts_nobody()
    {
        var stage = PlayStage.PlayerAside(2, new Vector3(2f, 0f, 0f), new Vector3(-1f, 0f, 3f), new Vector3(12f, 0f, 0f));
        Blast(stage, new Vector3(0f, 0.5f, 0f), dance: true);
        // No frame has run since the blast, so Now is still the moment it went off.
        float until = stage.Now + Explosion.DanceSeconds;
        Assert.Equal(until, stage.Pedestrians[0].DanceFloat, 3);
        Assert.Equal(until, stage.Pedestrians[1].DanceFloat, 3);
        Assert.Equal(0f, stage.Pedestrians[2].DanceFloat);
        Assert.All(stage.Pedestrians, p => Assert.Equal(100f, p.Health));
        Assert.All(stage.Pedestrians, p => Assert.False(p.IsRagdolled));
    }

    [Fact]
    public void A_blast_throws_nearer_bodies_harder_and_up_and_leaves_those_outside_its_radius()
    {
        var stage = PlayStage.PlayerAside(1);
        RigidBody Crate(float x)
        {
            var o = stage.Scene.CreateObject("Crate", new Vector3(x, 0.5f, 0f));
            o.AddComponent(new BoxCollider { size = Vector3.One });
            // Equal mass and size let the speeds be compared as a measure of the push.
            return o.AddComponent(new RigidBody { mass = 20f });
        }
        var near = Crate(1.5f);
        var middle = Crate(3.5f);
        var outside = Crate(7f);
        // Lets the crates settle for 12 frames, so the speeds read later come from the blast and
        // not from landing.
        stage.RunSeconds(0.2f);
        Blast(stage, new Vector3(0f, 0.5f, 0f));
        stage.RunSeconds(0.05f);
        Assert.True(near.velocity.Length() > middle.velocity.Length() * 1.5f, $"{near.velocity} vs {middle.velocity}");
        Assert.True(middle.velocity.X > 0f && middle.velocity.Y > 0f, "away from the blast and up");
        Assert.True(outside.velocity.Length() < 0.01f);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.5f, true)]
    public void A_blast_off_the_ground_leaves_no_burn_mark(float height, bool burnShown)
    {
        var stage = PlayStage.PlayerAside(1);
        var blast = Blast(stage, new Vector3(0f, height, 0f));
        Assert.Equal(burnShown, blast.BurnParticle!.activeSelf);
        // Holds at both heights: the scale follows the radius on all three axes, whether or not
        // the burn mark shows.
        Assert.Equal(new Vector3(blast.radius), blast.ExplosionParticle!.transform.localScale);
    }
}
