/*
 * Checks how explosive barrels react to grenades and bullets under real physics. Two tests start
 * from StandingBarrels, a stage with two sleeping barrels, then launch a pooled bullet, switch on
 * its collider and free its body so that a physics step finds the hit. The third loads the
 * registered showcase scene on a bare host. Stage waits fail by themselves when their cap passes,
 * while host waits return a bool that has to be asserted.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.Pools;

/// <summary>The city's red barrels on the pool stage's flat ground, standing asleep before anything happens.</summary>
public class BarrelBlastTests
{
    /// <summary>
    /// The grenade comes in from the negative X side and pushes this barrel toward positive X; the
    /// other stands 9.8 m further along the same line and must not stir.
    /// </summary>
    private static readonly Vector3 Near = new(1.2f, 0f, 0f);
    private static readonly Vector3 Far = new(11f, 0f, 0f);

    private static (PlayStage stage, RigidBody near, RigidBody far) StandingBarrels()
    {
        var stage = PlayStage.PlayerAside(2);
        var near = ExplosiveBarrels.Place(stage.Scene, null, Near);
        var far = ExplosiveBarrels.Place(stage.Scene, null, Far);
        // A barrel still settling would spoil the later checks on sleep and position, so nothing
        // is thrown before both rest; the cap is 3 s, or 180 frames.
        stage.RunUntil(() => near.IsSleeping() && far.IsSleeping(), 3f);
        return (stage, near, far);
    }

    /// <summary>Lobs a live grenade from the player's side so it lands on <paramref name="target"/> after <paramref name="seconds"/>.</summary>
    private static Bullet Lob(PlayStage stage, Vector3 from, Vector3 target, float seconds)
    {
        var grenade = stage.Launch(from, projectile: true, shooter: stage.Player);
        grenade.GetComponentInChildren<BoxCollider>(includeInactive: true)!.enabled = true;
        var body = grenade.GetComponent<RigidBody>()!;
        body.isKinematic = false;
        var d = target - from;
        // Solves d = v * t + g * t * t / 2 for the start velocity, with gravity as a signed value.
        // In the barrel test d.Y is -1 and seconds is 0.7, so the drop gives -1.43 m/s before the
        // gravity term is taken off.
        body.velocity = new Vector3(d.X / seconds, d.Y / seconds - 0.5f * PhysicsWorld.DefaultGravity * seconds, d.Z / seconds);
        return grenade;
    }

    [Fact]
    public void A_grenade_thrown_at_a_barrel_throws_it_up_and_away_from_the_blast_and_one_far_off_stays_asleep_where_it_stood()
    {
        var (stage, near, far) = StandingBarrels();
        var grenade = Lob(stage, new Vector3(-4f, 1.5f, 0f), Near + new Vector3(-CityLayout.BarrelRadius, 0.5f, 0f), 0.7f);
        stage.RunUntil(() => !grenade.gameObject.activeSelf, 2f);
        var blast = Assert.Single(stage.Scene.FindAll<Explosion>()).transform.position;
        Assert.True(Vector3.Distance(blast, near.transform.position) < 1.5f, $"the grenade went off at {blast}, not at the barrel");

        float highest = 0f;
        stage.RunSeconds(2.5f, () => highest = MathF.Max(highest, near.transform.position.Y));
        var moved = near.transform.position - Near;
        // Height is left out of the direction, so the dot product below counts only metres
        // travelled along the ground, and a barrel that merely rose would fail it.
        var away = Vector3.Normalize(new Vector3(Near.X - blast.X, 0f, Near.Z - blast.Z));
        Assert.True(highest > 1f, $"the barrel rose only to {highest} m");
        Assert.True(Vector3.Dot(moved, away) > 2f, $"the barrel ended {moved} from where it stood");
        Assert.True(far.IsSleeping());
        Assert.True(Vector3.Distance(far.transform.position, Far) < 0.01f);
    }

    [Fact]
    public void A_bullet_flying_into_a_standing_barrel_leaves_a_metal_impact_on_it()
    {
        var (stage, near, _) = StandingBarrels();
        var bullet = stage.Launch(new Vector3(-3f, 0.5f, 0f), projectile: false);
        bullet.GetComponentInChildren<BoxCollider>(includeInactive: true)!.enabled = true;
        var body = bullet.GetComponent<RigidBody>()!;
        body.isKinematic = false;
        // At 20 m/s the bullet covers about 0.33 m in a 1/60 s frame, which the 0.4 m added to the
        // radius below allows for.
        body.velocity = new Vector3(20f, 0f, 0f);
        stage.RunUntil(() => !bullet.gameObject.activeSelf, 1f);
        var impact = Assert.Single(stage.Pool.TheMetalImpacts, e => e.activeSelf);
        // The trigger is read after each step, so the bullet is up to a step's flight into the drum.
        Assert.True(Vector3.Distance(impact.transform.position, near.transform.position + new Vector3(0f, 0.5f, 0f)) < CityLayout.BarrelRadius + 0.4f, $"the impact is at {impact.transform.position}");
        Assert.Equal(0, PlayStage.Active(stage.Pool.TheDirtImpacts) + PlayStage.Active(stage.Pool.TheConcreteImpacts));
    }

    [Fact]
    public void In_the_blast_showcase_the_grenade_throws_every_barrel_and_fells_every_bystander_and_the_barrels_come_to_rest_asleep()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.BlastShowcaseIndex);
        var barrels = scene.FindAll<RigidBody>().Where(b => b.tag == CitySurfaces.ExplosiveBarrel).ToList();
        // Copies the positions as values before any frame runs, as the baseline for both the
        // not-yet-moved and the thrown check.
        var stood = barrels.Select(b => b.transform.position).ToList();
        var bystanders = scene.FindAll<Player>().Where(ShowcaseBystanders.Is).ToList();
        // Empty lists would let the loops, Assert.All and TrueForAll below pass without checking
        // anything.
        Assert.NotEmpty(barrels);
        Assert.NotEmpty(bystanders);
        Assert.True(host.RunUntil(() => scene.FindAll<Explosion>().Count > 0, 600), "the grenade never goes off");
        for (int i = 0; i < barrels.Count; i++) Assert.True(Vector3.Distance(barrels[i].transform.position, stood[i]) < 0.05f, $"the barrel at {stood[i]} moved before the blast");
        host.RunFrames(120);
        for (int i = 0; i < barrels.Count; i++) Assert.True(Vector3.Distance(barrels[i].transform.position, stood[i]) > 1.5f, $"the barrel from {stood[i]} lies at {barrels[i].transform.position}");
        Assert.All(bystanders, p => Assert.True(p.IsRagdolled, $"{p.name} still stands"));
        // A drum left rolling or rocking would keep its body awake for good.
        Assert.True(host.RunUntil(() => barrels.TrueForAll(b => b.IsSleeping()), 600), "a thrown barrel never comes to rest");
    }
}
