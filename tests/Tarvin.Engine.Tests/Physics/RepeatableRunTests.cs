using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Engine.Tests.PhysicsTests;

public class RepeatableRunTests
{
    /// <summary>
    /// A heap big enough that a player's machine would step it on the worker threads. With litter, boxes
    /// made and taken away first leave the broad phase's slots reused in another order, so it meets the
    /// heap's pairs in another order too, as a new process does with its own hashing.
    /// </summary>
    private static Vector3[] DropHeap(int litter = 0)
    {
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            for (int i = 0; i < litter; i++) PhysicsFixture.StaticBox(s, "Litter " + i, new Vector3(50f + i * 2f, 0.5f, 50f), Vector3.One);
        });
        host.RunFrames(1, PhysicsFixture.Step);
        for (int i = litter - 1; i >= 0; i -= 2) scene.Destroy(scene.Find("Litter " + i)!);
        host.RunFrames(1, PhysicsFixture.Step);
        for (int i = 0; i < 80; i++)
        {
            var at = new Vector3(i % 4 * 0.6f, 1f + i / 4 * 0.9f, i / 4 % 3 * 0.5f);
            PhysicsFixture.DynamicBox(scene, "Box " + i, at);
        }
        host.Run(3f);
        return [.. scene.FindAll<RigidBody>().Select(b => b.position)];
    }

    [Fact]
    public void A_headless_run_repeats_to_the_last_bit_of_every_pose()
    {
        var first = DropHeap();
        var second = DropHeap();
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_headless_run_repeats_however_its_broad_phase_happens_to_order_the_pairs()
    {
        var plain = DropHeap();
        Assert.Equal(plain, DropHeap(litter: 24));
        Assert.Equal(plain, DropHeap(litter: 57));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_a_run_that_need_not_repeat_steps_on_the_workers(bool repeatable, bool onWorkers)
    {
        var host = new HeadlessHost(repeatable: repeatable);
        var scene = host.Load(_ => { });
        Assert.Equal(onWorkers, scene.physics.multiThreaded);
    }
}
