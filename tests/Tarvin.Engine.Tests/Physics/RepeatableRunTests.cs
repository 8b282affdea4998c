/*
 * Checks that a headless physics run repeats exactly, by dropping the same heap twice in separate
 * hosts and comparing the final positions without tolerance, and that the host's repeatable flag
 * decides whether the scene steps on worker threads.
 */
using System.Numerics;
using Tarvin.Engine.Physics;

namespace Tarvin.Engine.Tests.PhysicsTests;

public class RepeatableRunTests
{
    /// <summary>A heap big enough that a player's machine would step it on the worker threads.</summary>
    private static Vector3[] DropHeap()
    {
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            for (int i = 0; i < 80; i++)
            {
                // Spacings below 1 m make the unit boxes overlap at the start, so the heap is full
                // of contacts. Box 5 starts at (0.6, 1.9, 0.5).
                var at = new Vector3(i % 4 * 0.6f, 1f + i / 4 * 0.9f, i / 4 % 3 * 0.5f);
                PhysicsFixture.DynamicBox(s, "Box " + i, at);
            }
        });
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
