using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Tarvin.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Builds, steps and takes down one ragdoll joint in a world of its own. The physics library's
    /// joint code is generic over its constraint data, which compiling method by method never
    /// reaches; the first death of a run compiled it mid-frame (a heist start kills the whole city).
    /// </summary>
    internal static void RehearseJoints()
    {
        var world = new World();
        try
        {
            var parent = world.CreateRigidBody();
            parent.AddShape(new SphereShape(0.1f));
            var child = world.CreateRigidBody();
            child.AddShape(new SphereShape(0.1f));
            child.Position = new JVector(0f, 0.3f, 0f);
            var socket = world.CreateConstraint<BallSocket>(parent, child);
            socket.Initialize(new JVector(0f, 0.15f, 0f));
            var cone = world.CreateConstraint<ConeLimit>(parent, child);
            cone.Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 40f));
            var twist = world.CreateConstraint<TwistAngle>(parent, child);
            twist.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20f, 20f));
            world.Step(1f / 60f, false);
            world.Remove(socket);
            world.Remove(cone);
            world.Remove(twist);
        }
        finally
        {
            world.Dispose();
        }
    }
}
