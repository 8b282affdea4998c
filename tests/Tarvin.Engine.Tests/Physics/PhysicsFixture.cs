/*
 * Builds small physics scenes on a headless host and steps them at 0.02 s a frame. Load runs a
 * build callback, in which the box, sphere and ground helpers add their objects, and hands back
 * the host and scene for the test to drive with Run. A collider without a RigidBody stands as a
 * static, so the helpers differ mainly in whether they add a body. The log component keeps its
 * callbacks in one list in arrival order, which tests then count or read.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Tests.PhysicsTests;

/// <summary>Small scenes for physics tests, built with the real components and run over real frames at 50 frames a second.</summary>
internal static class PhysicsFixture
{
    public const float Step = 1f / 50f;

    public static (HeadlessHost host, Scene scene) Load(Action<Scene> build)
    {
        var host = new HeadlessHost();
        var scene = host.Load(build);
        return (host, scene);
    }

    /// <summary>
    /// Rounds instead of truncating, since a float quotient can fall just under a whole number and
    /// lose a frame; 0.5 s gives 25 frames.
    /// </summary>
    public static void Run(this HeadlessHost host, float seconds) => host.RunFrames((int)MathF.Round(seconds / Step), Step);

    /// <summary>A static box whose top face is at the given height.</summary>
    public static SceneObject Ground(Scene s, float top = 0f, float size = 200f, int layer = 0)
    {
        // The box is 1 m thick, so its centre lies half a metre below the asked top: top 0 puts it
        // at -0.5.
        var o = s.CreateObject("Ground", new Vector3(0, top - 0.5f, 0));
        o.layer = layer;
        o.AddComponent(new BoxCollider { size = new Vector3(size, 1f, size) });
        return o;
    }

    public static SceneObject StaticBox(Scene s, string name, Vector3 centre, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = s.CreateObject(name, centre);
        o.layer = layer;
        o.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        return o;
    }

    /// <summary>
    /// Leaving out the size gives a unit cube, which rests with its centre 0.5 above the ground.
    /// </summary>
    public static RigidBody DynamicBox(Scene s, string name, Vector3 centre, float mass = 1f, Vector3? size = null, int layer = 0)
    {
        var o = s.CreateObject(name, centre);
        o.layer = layer;
        o.AddComponent(new BoxCollider { size = size ?? Vector3.One });
        return o.AddComponent(new RigidBody { mass = mass });
    }

    public static RigidBody DynamicSphere(Scene s, string name, Vector3 centre, float radius = 0.5f, float mass = 1f)
    {
        var o = s.CreateObject(name, centre);
        o.AddComponent(new SphereCollider { radius = radius });
        return o.AddComponent(new RigidBody { mass = mass });
    }
}

/// <summary>Records every callback it gets, for counting and inspection.</summary>
internal sealed class CallbackLog : Component, ICollisionHandler, ITriggerHandler
{
    public readonly List<(string kind, Collider other, Vector3 relativeVelocity, Vector3 normal, int contacts, Vector3 point)> entries = [];

    public int Count(string kind) => entries.Count(e => e.kind == kind);

    public void OnCollisionEnter(Collision c) => Note("collision enter", c);

    public void OnCollisionStay(Collision c) => Note("collision stay", c);

    public void OnCollisionExit(Collision c) => Note("collision exit", c);

    public void OnTriggerEnter(Collider other) => entries.Add(("trigger enter", other, default, default, 0, default));

    public void OnTriggerStay(Collider other) => entries.Add(("trigger stay", other, default, default, 0, default));

    public void OnTriggerExit(Collider other) => entries.Add(("trigger exit", other, default, default, 0, default));

    /// <summary>
    /// A collision can carry no contacts, so contact 0 is read only when the count is above zero;
    /// otherwise the normal and point stay zero.
    /// </summary>
    private void Note(string kind, Collision c) =>
        entries.Add((kind, c.collider, c.relativeVelocity, c.contactCount > 0 ? c.GetContact(0).normal : default, c.contactCount,
            c.contactCount > 0 ? c.GetContact(0).point : default));
}
