using System.Numerics;
using Jitter2.Collision.Shapes;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

/// <summary>
/// A trigger pair whose one shape has its centre deep inside the other, a box, is taken as overlapping
/// without the general test: the box's place and turn must be read right for every way a box is carried.
/// </summary>
public class TriggerShortcutTests
{
    public enum Carried
    {
        // A static box at its object's origin: the plain shape.
        Plain,

        // A box off its body's centre and turned: placed within the body.
        Placed,

        // A figure's part: riding the figure's holder.
        Riding,
    }

    private static readonly Quaternion Turn = Quaternion.CreateFromYawPitchRoll(40f * GameMath.Deg2Rad, 20f * GameMath.Deg2Rad, 0f);
    private static readonly Vector3 At = new(3f, 1f, -2f);

    /// <summary>A 2 x 1 x 4 box at <see cref="At"/> turned by <see cref="Turn"/>, carried as asked, and a small ball at the given place.</summary>
    private static (RigidBodyShape box, RigidBodyShape ball) Build(Carried carried, Vector3 ballAt)
    {
        BoxCollider box = null!;
        SphereCollider ball = null!;
        var (host, _) = PhysicsFixture.Load(s =>
        {
            var turn = Turn;
            var at = At;
            SceneObject o;
            switch (carried)
            {
                case Carried.Plain:
                    o = s.CreateObject("Box", at);
                    o.transform.rotation = turn;
                    break;
                case Carried.Placed:
                    var car = s.CreateObject("Car", new Vector3(0f, 1f, 0f));
                    car.AddComponent(new RigidBody { isKinematic = true });
                    o = s.CreateObject("Box", car.transform);
                    o.transform.position = at;
                    o.transform.rotation = turn;
                    break;
                default:
                    var figure = s.CreateObject("Figure", new Vector3(1f, 0f, 1f));
                    figure.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
                    figure.AddComponent(new CollisionGroup());
                    o = s.CreateObject("Box", figure.transform);
                    o.transform.position = at;
                    o.transform.rotation = turn;
                    break;
            }
            box = o.AddComponent(new BoxCollider { size = new Vector3(2f, 1f, 4f), isTrigger = true });
            ball = s.CreateObject("Ball", ballAt).AddComponent(new SphereCollider { radius = 0.05f });
        });
        host.RunFrames(1, PhysicsFixture.Step);
        return (box.shapes[0], ball.shapes[0]);
    }

    [Theory]
    [InlineData(Carried.Plain)]
    [InlineData(Carried.Placed)]
    [InlineData(Carried.Riding)]
    public void A_centre_counts_as_inside_exactly_where_it_lies_within_the_turned_box(Carried carried)
    {
        // Points given in the box's own axes: inside near each face, and just outside each face.
        var cases = new (Vector3 local, bool inside)[]
        {
            (Vector3.Zero, true),
            (new Vector3(0.9f, 0f, 0f), true),
            (new Vector3(0f, 0.45f, 1.9f), true),
            (new Vector3(-0.95f, -0.45f, -1.95f), true),
            (new Vector3(1.1f, 0f, 0f), false),
            (new Vector3(0f, 0.55f, 0f), false),
            (new Vector3(0f, 0f, -2.1f), false),
            // Near a far corner: undone the wrong way round, the turn would carry it out of the box.
            (new Vector3(0.9f, 0.4f, 1.9f), true),
        };
        foreach (var (local, inside) in cases)
        {
            var shapes = Build(carried, At + Vector3.Transform(local, Turn));
            Assert.True(inside == ColliderShapes.CentreInsideBox(shapes.box, shapes.ball), $"{carried} at {local}");
            // The shortcut never speaks for the ball: it is no box.
            Assert.False(ColliderShapes.CentreInsideBox(shapes.ball, shapes.box));
        }
    }
}
