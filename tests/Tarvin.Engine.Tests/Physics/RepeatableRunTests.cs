using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

public class RepeatableRunTests
{
    /// <summary>
    /// A scene on the ground, built once the frames allow. With litter, boxes made and taken away first leave the
    /// broad phase's slots reused in another order, so it meets the scene's pairs in another order too, as a new
    /// process does with its own hashing.
    /// </summary>
    private static (HeadlessHost host, Scene scene) Littered(int litter, Action<Scene> build)
    {
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            PhysicsFixture.Ground(s);
            for (int i = 0; i < litter; i++) PhysicsFixture.StaticBox(s, "Litter " + i, new Vector3(50f + i * 2f, 0.5f, 50f), Vector3.One);
        });
        host.RunFrames(1, PhysicsFixture.Step);
        for (int i = litter - 1; i >= 0; i -= 2) scene.Destroy(scene.Find("Litter " + i)!);
        host.RunFrames(1, PhysicsFixture.Step);
        build(scene);
        return (host, scene);
    }

    /// <summary>A heap big enough that a player's machine would step it on the worker threads.</summary>
    private static Vector3[] DropHeap(int litter = 0)
    {
        var (host, scene) = Littered(litter, s =>
        {
            for (int i = 0; i < 80; i++)
            {
                var at = new Vector3(i % 4 * 0.6f, 1f + i / 4 * 0.9f, i / 4 % 3 * 0.5f);
                PhysicsFixture.DynamicBox(s, "Box " + i, at);
            }
        });
        host.Run(3f);
        return [.. scene.FindAll<RigidBody>().Select(b => b.position)];
    }

    /// <summary>
    /// Crates dropped through a trigger onto a floor of small triangles, each crate across several of them: what the
    /// floor and the trigger were told, in the order they were told it.
    /// </summary>
    private static string[] DropThroughZone(int litter = 0)
    {
        CallbackLog floorLog = null!;
        CallbackLog zoneLog = null!;
        var (host, _) = Littered(litter, s =>
        {
            var floor = s.CreateObject("Floor", new Vector3(0f, 0.01f, 0f));
            var grid = new MeshBuilder();
            for (int x = -20; x < 20; x++)
            {
                for (int z = -20; z < 20; z++) grid.AddQuad(new Vector3(x, 0, z) * 0.5f, new Vector3(x, 0, z + 1) * 0.5f, new Vector3(x + 1, 0, z + 1) * 0.5f, new Vector3(x + 1, 0, z) * 0.5f, Color.White);
            }
            floor.AddComponent(new MeshCollider { sharedMesh = grid.Build("Grid") });
            floorLog = floor.AddComponent(new CallbackLog());
            zoneLog = PhysicsFixture.StaticBox(s, "Zone", new Vector3(0f, 2f, 0f), new Vector3(16f, 1f, 16f), trigger: true).AddComponent(new CallbackLog());
            for (int i = 0; i < 12; i++) PhysicsFixture.DynamicBox(s, "Crate " + i, new Vector3(-6f + i, 3f, 0.3f * i - 2f));
        });
        host.Run(2f);
        return [.. floorLog.entries.Concat(zoneLog.entries).Select(e => $"{e.kind} {e.other.gameObject.name} {e.normal} {e.point} {e.contacts} {e.relativeVelocity}")];
    }

    [Fact]
    public void A_headless_run_repeats_to_the_last_bit_of_every_pose()
    {
        var first = DropHeap();
        var second = DropHeap();
        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(24)]
    [InlineData(57)]
    public void A_headless_run_repeats_however_its_broad_phase_happens_to_order_the_pairs(int litter)
    {
        Assert.Equal(DropHeap(), DropHeap(litter));
        Assert.Equal(DropThroughZone(), DropThroughZone(litter));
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
