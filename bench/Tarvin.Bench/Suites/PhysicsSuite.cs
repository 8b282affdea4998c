using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using MotionType = Jitter2.Dynamics.MotionType;
using Jitter2.LinearMath;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Time;

namespace Tarvin.Bench.Suites;

/// <summary>
/// Fixed-step cost of the physics world: boxes dropped in stacks onto a ground through our layer and
/// through raw Jitter2 in the same run, and wheel cars driving. Each figure is the median of the
/// wall-clock times of single steps over five runs of a fresh scene, after a warm-up run of each.
/// One of our steps is the whole fixed step (changes found, poses pushed in, the Jitter step, poses
/// pulled out, callbacks); one raw step is the Jitter step alone. Both worlds have the same gravity,
/// substeps, friction and damping, and the same rule for going onto Jitter's workers (enough dynamic
/// bodies awake); steps follow each other with nothing in between, the runs alternate ours and raw.
/// </summary>
public sealed class PhysicsSuite : IBenchSuite
{
    private const int Steps = 300;
    private const int Runs = 5;
    private const int SettleSteps = 300;
    private const int SettledSteps = 100;
    private const float Dt = GameClock.FixedDeltaTime;

    public string Name => "physics";

    public void Run(BenchReport report)
    {
        // Awake: every box falls, lands and keeps colliding for all 300 steps, on Jitter's workers as
        // in the game, and on one thread, where a busy machine disturbs the comparison least.
        // Settled: sleeping allowed, timed over 100 steps once everything has come to rest; with so few
        // bodies awake both worlds step on the calling thread.
        foreach (var (sleeping, threaded, suffix) in new[] { (false, true, ""), (false, false, ".single"), (true, true, ".settled") })
        {
            foreach (var (count, layers) in new[] { (200, 2), (1000, 4) })
            {
                var ours = new List<double>();
                var raw = new List<double>();
                OurBoxes(count, layers, sleeping, threaded, null);
                RawBoxes(count, layers, sleeping, threaded, null);
                for (int r = 0; r < Runs; r++)
                {
                    OurBoxes(count, layers, sleeping, threaded, ours);
                    RawBoxes(count, layers, sleeping, threaded, raw);
                }
                report.Figure($"physics.boxes{count}{suffix}.ms", BenchReport.Median(ours), "ms");
                report.Figure($"physics.raw.boxes{count}{suffix}.ms", BenchReport.Median(raw), "ms");
            }
        }
        var cars = new List<double>();
        Cars(20, null);
        for (int r = 0; r < Runs; r++) Cars(20, cars);
        report.Figure("physics.cars20.ms", BenchReport.Median(cars), "ms");
    }

    /// <summary>Where box i of a stacked drop sits: columns 1.5 m apart, layers 1.1 m apart, from 3 m up.</summary>
    private static Vector3 BoxPlace(int i, int count, int layers)
    {
        int perLayer = count / layers;
        int side = (int)MathF.Ceiling(MathF.Sqrt(perLayer));
        int layer = i / perLayer;
        int k = i % perLayer;
        return new Vector3((k % side - side / 2f) * 1.5f, 3f + layer * 1.1f, (k / side - side / 2f) * 1.5f);
    }

    private static void OurBoxes(int count, int layers, bool sleeping, bool threaded, List<double>? samples)
    {
        var host = new HeadlessHost(repeatable: false);
        var scene = host.Load(s =>
        {
            s.CreateObject("Ground", new Vector3(0, -0.5f, 0)).AddComponent(new BoxCollider { size = new Vector3(200, 1, 200) });
            for (int i = 0; i < count; i++)
            {
                var o = s.CreateObject("Box", BoxPlace(i, count, layers));
                o.AddComponent(new BoxCollider());
                o.AddComponent(new RigidBody());
            }
        });
        var world = scene.physics;
        world.allowSleeping = sleeping;
        world.multiThreaded = threaded;
        Time(() => world.AdvanceStep(Dt), samples, sleeping ? SettleSteps : 0);
        host.services.scenes.LoadImmediately(int.MaxValue);
    }

    private static void RawBoxes(int count, int layers, bool sleeping, bool threaded, List<double>? samples)
    {
        using var world = new World { Gravity = new JVector(0, PhysicsWorld.DefaultGravity, 0), SubstepCount = PhysicsWorld.Substeps, AllowDeactivation = sleeping };
        var ground = world.CreateRigidBody();
        ground.Position = new JVector(0, -0.5f, 0);
        ground.AddShape(new BoxShape(200, 1, 200));
        ground.MotionType = MotionType.Static;
        ground.Friction = PhysicsWorld.SurfaceFriction;
        // The same damping our layer gives a body with no drag and the default angular drag.
        float angular = 1f - 1f / (1f + 0.05f * Dt);
        for (int i = 0; i < count; i++)
        {
            var b = world.CreateRigidBody();
            b.Position = BoxPlace(i, count, layers);
            b.AddShape(new BoxShape(1f));
            b.Friction = PhysicsWorld.SurfaceFriction;
            b.Damping = (0f, angular);
        }
        Time(() => world.Step(Dt, threaded && PhysicsWorld.AwakeDynamicBodiesReach(world, PhysicsWorld.MinBodiesForWorkers)), samples, sleeping ? SettleSteps : 0);
    }

    private static void Cars(int count, List<double>? samples)
    {
        var host = new HeadlessHost(repeatable: false);
        var wheels = new List<WheelCollider>();
        var scene = host.Load(s =>
        {
            s.CreateObject("Ground", new Vector3(0, -0.5f, 0)).AddComponent(new BoxCollider { size = new Vector3(2000, 1, 2000) });
            for (int i = 0; i < count; i++) wheels.AddRange(Car(s, new Vector3((i % 5) * 12f, 0.6f, (i / 5) * 20f)));
        });
        for (int i = 0; i < wheels.Count; i++)
        {
            bool front = i % 4 < 2;
            if (front) wheels[i].steerAngle = (i / 4) % 2 == 0 ? 15f : -10f;
            else wheels[i].motorTorque = 400f;
        }
        var world = scene.physics;
        Time(() => world.AdvanceStep(Dt), samples);
        host.services.scenes.LoadImmediately(int.MaxValue);
    }

    private static IEnumerable<WheelCollider> Car(Scene s, Vector3 position)
    {
        var root = s.CreateObject("Car", position);
        root.AddComponent(new BoxCollider { size = new Vector3(1.8f, 0.6f, 4f) });
        root.AddComponent(new RigidBody { mass = 1200f, centerOfMass = new Vector3(0, -0.2f, 0) });
        foreach (var p in new[] { new Vector3(-0.8f, 0, 1.3f), new Vector3(0.8f, 0, 1.3f), new Vector3(-0.8f, 0, -1.3f), new Vector3(0.8f, 0, -1.3f) })
        {
            var w = s.CreateObject("Wheel", root.transform);
            w.transform.localPosition = p;
            yield return w.AddComponent(new WheelCollider { radius = 0.35f, suspensionDistance = 0.3f, spring = 29430f, damper = 2400f });
        }
    }

    private static void Time(Action step, List<double>? samples, int untimed = 0)
    {
        for (int i = 0; i < untimed; i++) step();
        var clock = new Stopwatch();
        for (int i = 0; i < (untimed > 0 ? SettledSteps : Steps); i++)
        {
            clock.Restart();
            step();
            clock.Stop();
            samples?.Add(clock.Elapsed.TotalMilliseconds);
        }
    }
}
