/*
 * Runs a launcher against a standing pedestrian and follows the first ball from its throw, through
 * the hit, to its removal. Times are measured from the frame of that first throw.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Pools;

public class ProjectileLauncherTests
{
    private static readonly Prefab Ball = new("Ball", o =>
    {
        o.AddComponent(new SphereCollider { radius = 0.3f });
        o.AddComponent(new RigidBody { mass = 8f });
        o.AddComponent(new ProjBall { Dir = -Vector3.UnitX });
    });

    [Fact]
    public void A_launcher_throws_a_ball_per_period_that_knocks_over_the_character_it_meets_and_goes_after_three_seconds()
    {
        var stage = PlayStage.PlayerAside(1, new Vector3(0f, 0f, 0f));
        var npc = stage.Pedestrians[0];
        var launcher = stage.Scene.CreateObject("Launcher", new Vector3(-6f, 1f, 0f));
        // A quarter turn about Y points the launcher's forward along +X, from x = -6 towards the
        // pedestrian at the origin.
        launcher.transform.rotation = GameMath.Euler(0f, 90f, 0f);
        var proto = launcher.AddComponent(new ProtoProjectiles { Projectile = Ball, FireRate = 1f, ProjForce = 6000f });
        stage.RunFrame();
        var first = Assert.Single(stage.Scene.FindAll<ProjBall>());
        float launched = stage.Now;
        // The timestamp is the time of the next throw.
        Assert.Equal(launched + 1f, proto.timestamp, 2);

        stage.RunUntil(() => npc.IsRagdolled, 1f);
        Assert.True(first.CollisionForce > 5f || npc.TheModel!.gameObject.GetComponentsInChildren<Bones>().Any(b => b.AmountForce > 0f));
        // At 1.05 s the second ball is out, the third is not due until 2 s, and the first still
        // has its lifetime to run.
        stage.RunUntil(() => stage.Now > launched + 1.05f, 2f);
        Assert.Equal(2, stage.Scene.FindAll<ProjBall>().Count);
        stage.RunUntil(() => stage.Now > launched + ProtoProjectiles.LifeSeconds + 0.05f, 3f);
        Assert.True(first.gameObject.isDestroyed);
    }
}
