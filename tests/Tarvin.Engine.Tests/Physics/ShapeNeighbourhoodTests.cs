/*
 * Checks that collision queries answered from a gathered set of nearby shapes match those answered
 * from the whole dynamic tree. Clutter builds a seeded scene, and the tests put seeded random
 * questions to it, so a failing trial can be repeated. The sweep test asks the world the same
 * question before and after gathering, while the ray test drives its own ShapeNeighbourhood beside
 * the tree. Both count how often the comparison really applied, so they can't pass on empty work.
 * The last test covers when a gathered set may be used at all.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Physics;

namespace Tarvin.Engine.Tests.PhysicsTests;

/// <summary>
/// A move's questions and a car's wheel rays are answered from the shapes taken around them once;
/// every answer must be the one the whole tree gives, inside the box they were taken for and outside it.
/// </summary>
public class ShapeNeighbourhoodTests
{
    /// <summary>
    /// Passed to every gather as the margin around the centre; sweep starts are also drawn at most
    /// this far from that centre.
    /// </summary>
    private const float Reach = 0.6f;

    /// <summary>A seeded clutter around the origin: turned boxes, balls, a pillar, a loose crate, a trigger, another walker, and the walker carrying a gun.</summary>
    private static (PhysicsWorld world, CharacterController walker) Clutter(int seed)
    {
        CharacterController walker = null!;
        var (host, scene) = PhysicsFixture.Load(s =>
        {
            var random = new Random(seed);
            // Spreads a draw evenly over -range to range. All placement shares this one sequence,
            // so adding, removing or reordering a call changes the clutter that every seed gives.
            float Next(float range) => ((float)random.NextDouble() * 2f - 1f) * range;
            PhysicsFixture.Ground(s);
            for (int i = 0; i < 30; i++)
            {
                var box = PhysicsFixture.StaticBox(s, "Box" + i, new Vector3(Next(3f), Next(0.6f) + 0.3f, Next(3f)),
                    new Vector3(0.2f + Math.Abs(Next(0.8f)), 0.1f + Math.Abs(Next(0.5f)), 0.2f + Math.Abs(Next(0.8f))));
                box.transform.rotation = Quaternion.CreateFromYawPitchRoll(Next(MathF.PI), Next(0.4f), Next(0.4f));
            }
            for (int i = 0; i < 6; i++)
            {
                s.CreateObject("Ball" + i, new Vector3(Next(3f), Math.Abs(Next(1.5f)), Next(3f))).AddComponent(new SphereCollider { radius = 0.3f });
            }
            s.CreateObject("Pillar", new Vector3(1.2f, 1f, -0.8f)).AddComponent(new CapsuleCollider { radius = 0.3f, height = 2f });
            // Layer 8 is the one the ray test masks out in every third trial, so moving the crate
            // to another layer would leave that mask with nothing here to exclude.
            PhysicsFixture.DynamicBox(s, "Crate", new Vector3(-1f, 0.5f, 1f), layer: 8);
            PhysicsFixture.StaticBox(s, "Trigger", new Vector3(0.5f, 1f, 0.5f), new Vector3(1f, 2f, 1f), trigger: true);
            var other = s.CreateObject("Other", new Vector3(-0.6f, 0.05f, -0.6f));
            other.AddComponent(new CharacterController { height = 1.8f, radius = 0.35f, center = new Vector3(0, 0.9f, 0) });
            var o = s.CreateObject("Walker", new Vector3(0, 0.05f, 0));
            walker = o.AddComponent(new CharacterController { height = 1.8f, radius = 0.35f, center = new Vector3(0, 0.9f, 0) });
            // The gun's box spans x 0.15 to 0.75 from the walker, past its 0.35 radius, so a shape
            // of the walker's own child lies where its queries look.
            var gun = s.CreateObject("Gun", o.transform);
            gun.transform.localPosition = new Vector3(0.45f, 1.2f, 0);
            gun.AddComponent(new BoxCollider { size = new Vector3(0.6f, 0.1f, 0.1f) });
        });
        host.RunFrames(1, PhysicsFixture.Step);
        scene.physics.Flush();
        return (scene.physics, walker);
    }

    private static Vector3 RandomDirection(Random random)
    {
        var d = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
        // A draw shorter than 0.01 falls back to the X axis, because normalising a zero vector
        // would give NaN.
        return d.LengthSquared() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(d);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Sweeps_and_push_outs_from_the_shapes_taken_give_the_trees_answers(int seed)
    {
        var (world, walker) = Clutter(seed);
        ICharacterQuery query = world;
        var capsule = walker.Capsule(world);
        var random = new Random(seed * 101);
        int covered = 0;
        for (int trial = 0; trial < 300; trial++)
        {
            var centre = new Vector3((float)random.NextDouble() * 4f - 2f, 0.5f + (float)random.NextDouble() * 1.5f, (float)random.NextDouble() * 4f - 2f);
            var from = centre + RandomDirection(random) * ((float)random.NextDouble() * Reach);
            var direction = RandomDirection(random);
            // Most sweeps stay within the reach; some go well beyond it and must still see what lies there.
            float distance = (float)random.NextDouble() * (trial % 4 == 0 ? 3f : 0.4f);

            // The tree's answers must come first: the same query object is asked again once shapes
            // are gathered, and may then answer from those.
            bool treeHit = query.Sweep(capsule, from, direction, distance, out var treeAnswer);
            var treePush = query.Depenetrate(capsule, from, walker.skinWidth);

            world.GatherNeighbourhood(capsule, centre, Reach);
            // Wider than the first push-out's box: when this is covered, so is that.
            var aroundStart = new JBoundingBox(from - new Vector3(0.4f, 1.3f, 0.4f), from + new Vector3(0.4f, 1.3f, 0.4f));
            // Only counts the trial; uncovered ones are compared as well, since a question outside
            // the gathered box must still get the right answer.
            if (world.NearbyCovers(capsule, aroundStart)) covered++;
            bool nearHit = query.Sweep(capsule, from, direction, distance, out var nearAnswer);
            var nearPush = query.Depenetrate(capsule, from, walker.skinWidth);
            // Without this, the next trial's "tree" answers could come from the shapes gathered
            // here.
            world.ForgetNeighbourhood();

            // Compared exactly, with no tolerance, so both routes must reach identical floats and
            // not merely close ones.
            Assert.Equal(treeHit, nearHit);
            Assert.Equal(treeAnswer, nearAnswer);
            Assert.Equal(treePush, nearPush);
        }
        // Guards against a gather that covers nothing, where both sides would ask the tree and
        // agree trivially.
        Assert.True(covered > 100, $"only {covered} questions were answered from the shapes taken");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void Rays_over_the_shapes_taken_give_the_trees_answers_for_the_layers_asked(int seed)
    {
        var (world, _) = Clutter(seed);
        var tree = world.world.DynamicTree;
        var random = new Random(seed * 7);
        var near = new ShapeNeighbourhood();
        var area = new JBoundingBox(new Vector3(-2.5f, -0.5f, -2.5f), new Vector3(2.5f, 2.5f, 2.5f));
        // As for a car's wheels: solid shapes; the layers are asked ray by ray.
        near.Gather(tree, area, c => c.registered && !c.isTrigger);
        int mask = 0;
        // Repeats the gather's condition and adds the layer test, so the two must change together.
        // The lambda captures the variable mask, not its value, so each trial's new mask applies
        // without rebuilding the filter.
        Jitter2.Collision.DynamicTree.RayCastFilterPre pre = proxy =>
            ColliderShapes.ColliderOf(proxy) is { registered: true, isTrigger: false } c && Layers.Contains(mask, c.gameObject.layer);
        int hits = 0;
        for (int trial = 0; trial < 300; trial++)
        {
            mask = trial % 3 == 0 ? ~(1 << 8) : ~0;
            JVector origin = new Vector3((float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 2f, (float)random.NextDouble() * 4f - 2f);
            JVector direction = RandomDirection(random);
            float length = (float)random.NextDouble() * 1.5f;
            // The neighbourhood is asked directly here, so rays leaving its area are skipped: an
            // origin at x = 2 with length 1.5 can reach 3.5, beyond the edge at 2.5.
            if (!near.Covers(ShapeNeighbourhood.Along(origin, direction, length))) continue;
            bool treeHit = tree.RayCast(origin, direction, length, pre, null, out var treeProxy, out var treeNormal, out float treeLambda);
            bool nearHit = near.Ray(origin, direction, length, mask, out var nearProxy, out var nearNormal, out float nearLambda);
            Assert.Equal(treeHit, nearHit);
            if (!treeHit) continue;
            hits++;
            Assert.Equal(treeLambda, nearLambda);
            Assert.Equal(treeNormal, nearNormal);
            // Requires the very same proxy object, so where two shapes are met at equal distance
            // both routes must pick the same one.
            Assert.Same(treeProxy, nearProxy);
        }
        Assert.True(hits > 50, $"only {hits} rays met anything");
    }

    [Fact]
    public void The_shapes_taken_serve_only_the_capsule_they_were_taken_for_and_only_during_its_move()
    {
        var (world, walker) = Clutter(4);
        var capsule = walker.Capsule(world);
        var other = walker.scene.Find("Other")!.GetComponent<CharacterController>()!;
        var centre = walker.CapsuleCentre();
        // Half a unit each way, inside the 0.6 reach, so the refusals below come from the capsule
        // or the timing and not from the box's size.
        var box = new JBoundingBox(centre - Vector3.One * 0.5f, centre + Vector3.One * 0.5f);
        Assert.False(world.NearbyCovers(capsule, box));
        world.GatherNeighbourhood(capsule, centre, Reach);
        Assert.True(world.NearbyCovers(capsule, box));
        Assert.False(world.NearbyCovers(other.Capsule(world), box));
        // The copy differs only in its layer mask, showing that the mask is part of what ties a
        // gathered set to its capsule.
        Assert.False(world.NearbyCovers(capsule with { layerMask = 1 }, box));
        world.ForgetNeighbourhood();
        Assert.False(world.NearbyCovers(capsule, box));
    }
}
