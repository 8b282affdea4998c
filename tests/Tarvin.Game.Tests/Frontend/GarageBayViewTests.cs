using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Frontend;

/// <summary>
/// The car driven out of the lobby stands at the garage bay. The chase camera does not pull in at walls,
/// so whatever stands behind the bay must leave room for it, or the whole picture is the inside of a wall.
/// </summary>
public class GarageBayViewTests
{
    /// <summary>Walls and props, as the follow camera's wall check sees them.</summary>
    private static readonly int Solid = Layers.Mask(0, 1);

    /// <summary>About the lens's near plane and a little air round it (m).</summary>
    private const float LensClearance = 0.3f;

    [Fact]
    public void Driving_out_at_the_garage_and_getting_in_leaves_every_chase_camera_spot_clear_of_the_garage()
    {
        var g = new LobbyStage();
        g.Press("DriveBtn");
        var car = g.Shown!;
        g.Tap(Key.F);
        g.RunUntil(() => car.TheDriver == g.Player, 5f);
        // The lens glides to its spot behind the car.
        g.RunFrames(180);
        var cam = g.Man.TheCam!;
        var lens = g.Scene.rendering.mainCamera!.transform.position;
        Assert.Same(cam.ActualCam, g.Scene.rendering.mainCamera.transform);
        var pivot = car.CamPivot!.position;
        Assert.True(Vector3.Dot(lens - pivot, car.transform.forward) < -3f, $"the lens at {lens} is not behind the car at {car.transform.position}");
        AssertClear(g.Scene.physics, car, pivot, lens, "the lens");

        // Every spot a car may pick, the farthest too, with the rig at rest behind a car standing at the bay.
        var rest = cam.OrigiPivot!.localPosition;
        for (int spot = 1; spot < cam.CamPosRight.Length; spot++)
        {
            var at = pivot + Vector3.Transform(rest + cam.CamPosRight[spot]!.localPosition, car.transform.rotation);
            AssertClear(g.Scene.physics, car, pivot, at, $"vehicle camera spot {spot}");
        }
    }

    private static void AssertClear(PhysicsWorld physics, VehicleManager car, Vector3 pivot, Vector3 lens, string what)
    {
        var inside = physics.OverlapSphere(lens, LensClearance, Solid, hitTriggers: false).Where(c => !Owned(c, car)).ToList();
        Assert.True(inside.Count == 0, $"{what} at {lens} is inside {string.Join(", ", inside.Select(c => c.gameObject.name))}");
        var sight = lens - pivot;
        var blocking = physics.RaycastAll(pivot, Vector3.Normalize(sight), sight.Length(), Solid, hitTriggers: false).Where(h => !Owned(h.collider, car)).ToList();
        Assert.True(blocking.Count == 0, $"{what} at {lens} looks at the car through {string.Join(", ", blocking.Select(h => h.collider.gameObject.name))}");
    }

    private static bool Owned(Collider c, VehicleManager car) =>
        c.transform.IsChildOf(car.transform) || c.gameObject.GetComponent<Bones>() is not null || c.gameObject.GetComponent<Player>() is not null;
}
