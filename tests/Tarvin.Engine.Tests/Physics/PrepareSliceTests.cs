using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using static Tarvin.Engine.Tests.PhysicsTests.PhysicsFixture;

namespace Tarvin.Engine.Tests.PhysicsTests;

public class PrepareSliceTests
{
    /// <summary>A staircase of 120 steps with 12 boxes dropped along it, so the rest places depend on every step being in the world.</summary>
    private static (HeadlessHost host, Scene scene, List<RigidBody> boxes) Staircase()
    {
        var boxes = new List<RigidBody>();
        var (host, scene) = Load(s =>
        {
            for (int i = 0; i < 120; i++) StaticBox(s, "Step" + i, new Vector3(i * 0.5f, i * 0.1f, 0f), new Vector3(0.5f, 0.2f + i * 0.2f, 4f));
            for (int i = 0; i < 12; i++) boxes.Add(DynamicBox(s, "Box" + i, new Vector3(i * 5f + 0.3f, i * 2f + 3f, 0.1f * i)));
        });
        return (host, scene, boxes);
    }

    [Fact]
    public void Prepared_in_slices_the_world_steps_exactly_as_when_prepared_at_once()
    {
        var (wholeHost, whole, wholeBoxes) = Staircase();
        whole.physics.Prepare();
        var (slicedHost, sliced, slicedBoxes) = Staircase();
        int calls = 1;
        // No time at all still takes one batch a call, so the slices always get through.
        while (!sliced.physics.Prepare(TimeSpan.Zero)) calls++;

        // 120 statics in batches, then every body on its own.
        Assert.True(calls > 12, $"prepared in {calls} calls");
        Assert.True(sliced.physics.Raycast(new Vector3(59.5f, 30f, 0f), -Vector3.UnitY, out var hit, 40f));
        Assert.Equal("Step119", hit.collider.gameObject.name);

        wholeHost.Run(3f);
        slicedHost.Run(3f);
        for (int i = 0; i < wholeBoxes.Count; i++)
        {
            Assert.Equal(wholeBoxes[i].transform.position, slicedBoxes[i].transform.position);
            Assert.Equal(wholeBoxes[i].transform.rotation, slicedBoxes[i].transform.rotation);
        }
        Assert.True(slicedBoxes[^1].transform.position.Y < 11 * 2f + 2f, "the boxes never fell");
    }
}
