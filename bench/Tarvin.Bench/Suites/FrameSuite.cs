using System.Diagnostics;
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>
/// The headless frame of the game scene at 1/60 s with the city's people and traffic out: time
/// and managed allocation per frame, first with the player standing at the garage, then driving the
/// first car along a traffic loop, and in a fresh city walking up the street under the follow camera. Each
/// stretch reports its mean allocation per frame, its total over the stretch and the frames that
/// allocated at all, so a single event shows beside the steady figure. The whirlwind and the
/// volcano run throughout; their own step is timed apart at the end, with the whirlwind held in
/// the crowd for its pushes.
/// </summary>
public sealed class FrameSuite : IBenchSuite
{
    private const int WarmUpFrames = 120;
    private const int Frames = 600;
    private const int PopulationFillFrames = 1800;
    private const int SeatFrames = 600;

    /// <summary>The hazards push every half second: every 30th frame at 60 a second.</summary>
    private const int PushEvery = 30;

    public string Name => "frame";

    public void Run(BenchReport report)
    {
        report.Figure("frame.rehearsals", FrameTimer.Rehearse(() => StandWalkDrive(null)), "runs");
        StandWalkDrive(report);
    }

    /// <summary>The timed run; with no report, a rehearsal of it. Returns the methods compiled while timing.</summary>
    private static long StandWalkDrive(BenchReport? report)
    {
        var (host, man) = WarmCity();
        var player = man.TheP!;
        long compiled = Measure(host, report, "frame");

        // The first car, parked by the garage where the player starts.
        var car = NearestFreeCar(man, player.transform.position);
        if (car is null || NearestLoop(man, car.transform.position) is not { } loop) throw new InvalidOperationException("No parked car and traffic loop to drive.");
        var driver = new RouteDriver(host.input, car, loop);
        driver.Board(player, host);
        if (!host.RunUntil(() => car.TheDriver == player, SeatFrames)) throw new InvalidOperationException("The player never took the car's seat.");
        for (int i = 0; i < WarmUpFrames; i++)
        {
            driver.Steer();
            host.RunFrame();
        }
        compiled += Measure(host, report, "frame.drive", driver.Steer);
        if (report is not null) MeasureHazards(host, man, report);

        // A city of its own: the walk starts at the garage, as a new game does.
        (host, _) = WarmCity();
        host.input.Hold(Key.W);
        host.RunFrames(WarmUpFrames);
        return compiled + Measure(host, report, "frame.walk");
    }

    /// <summary>
    /// The hazards' own step, a push every 30th call as at 60 frames a second, with the whirlwind
    /// held on the nearest other character; its share is of the median of as many frames around it.
    /// Throwing someone builds a ragdoll in the next frame's body update, outside this step.
    /// </summary>
    private static void MeasureHazards(HeadlessHost host, GameController man, BenchReport report)
    {
        var wind = man.TheWind!;
        var volcano = man.Volcano!;
        var player = man.TheP!.transform.position;
        var spot = wind.transform.position;
        float nearest = float.MaxValue;
        foreach (var p in man.ThePlayers)
        {
            float d = Vector3.DistanceSquared(p.transform.position, player);
            if (p == man.TheP || d >= nearest) continue;
            nearest = d;
            spot = p.transform.position;
        }
        report.Figure("frame.hazards.caught", host.scene.physics.OverlapSphere(spot, wind.radius, new List<Collider>()), "colliders");

        var steps = new List<double>(Frames);
        var pushes = new List<double>(Frames / PushEvery);
        var watch = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            bool push = i % PushEvery == 0;
            if (push) wind.timestamp = volcano.timestamp = 0f;
            // Held on the spot: each call would otherwise carry it a frame's way off.
            wind.transform.position = spot;
            watch.Restart();
            man.HazardsMan();
            double ms = watch.Elapsed.TotalMilliseconds;
            steps.Add(ms);
            if (push) pushes.Add(ms);
        }
        double allocated = (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / Frames;
        double frame = BenchReport.Median(FrameTimer.Run(host, Frames).Milliseconds);
        report.Figure("frame.hazards.us.mean", steps.Average() * 1000.0, "us");
        report.Figure("frame.hazards.push.us.median", BenchReport.Median(pushes) * 1000.0, "us");
        report.Figure("frame.hazards.alloc_bytes", allocated, "bytes");
        report.Figure("frame.hazards.share", steps.Average() / frame * 100.0, "%");
    }

    /// <summary>The game scene with the city's people and traffic all out and settled: the timed frames then see no newcomer built.</summary>
    private static (HeadlessHost host, GameController man) WarmCity()
    {
        var host = new HeadlessHost(repeatable: false);
        GameScenes.RegisterInPlay(host.services.scenes);
        var scene = host.Load(GameScenes.GameSceneIndex);
        var man = scene.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
        host.RunUntil(() => man.ThePlayers.Count >= man.MaxNpc && man.TheVehicles.Count >= man.MaxCars, PopulationFillFrames);
        host.RunFrames(WarmUpFrames);
        return (host, man);
    }

    private static VehicleManager? NearestFreeCar(GameController man, Vector3 from)
    {
        VehicleManager? best = null;
        float nearest = float.MaxValue;
        foreach (var v in man.TheVehicles)
        {
            float d = Vector3.Distance(v.transform.position, from);
            if (v.TheDriver is null && v.Car is not null && d < nearest)
            {
                nearest = d;
                best = v;
            }
        }
        return best;
    }

    /// <summary>The traffic loop that passes nearest the point: the drive stays where the people and traffic are.</summary>
    private static Engine.Scenes.Transform[]? NearestLoop(GameController man, Vector3 from)
    {
        Engine.Scenes.Transform[]? best = null;
        float nearest = float.MaxValue;
        foreach (var path in man.Carpaths)
        {
            foreach (var waypoint in path.ThePaths)
            {
                float d = Vector3.Distance(waypoint.position, from);
                if (d >= nearest) continue;
                nearest = d;
                best = path.ThePaths;
            }
        }
        return best;
    }

    private static long Measure(HeadlessHost host, BenchReport? report, string prefix, Action? beforeFrame = null)
    {
        var timing = FrameTimer.Run(host, Frames, beforeFrame);
        if (report is null) return timing.MethodsCompiled;
        report.Figure(prefix + ".ms.median", BenchReport.Median(timing.Milliseconds), "ms");
        report.Figure(prefix + ".ms.p99", BenchReport.Percentile(timing.Milliseconds, 0.99), "ms");
        report.Figure(prefix + ".ms.max", timing.Milliseconds.Max(), "ms");
        report.Figure(prefix + ".alloc_bytes", timing.AllocatedBytesPerFrame, "bytes");
        report.Figure(prefix + ".alloc_bytes.total", timing.AllocatedBytes, "bytes");
        report.Figure(prefix + ".alloc_frames", timing.AllocatingFrames, "frames");
        report.Figure(prefix + ".methods_compiled", timing.MethodsCompiled, "methods");
        return timing.MethodsCompiled;
    }

    /// <summary>
    /// The player's hands on the keys: the car is set down on a traffic loop and steered at a
    /// waypoint a little ahead, off the throttle while the turn is sharp, as a driver takes a corner.
    /// </summary>
    private sealed class RouteDriver(ScriptedInput input, VehicleManager car, Engine.Scenes.Transform[] route)
    {
        private const float WaypointReach = 6f;
        private const float SteerDeadZone = 0.05f;
        private const float SharpTurn = 0.3f;
        private const float CornerSpeed = 8f;
        private const float CruiseSpeed = 15f;
        private const float BrakeMargin = 3f;

        private int next;

        /// <summary>Puts the player at the car's door and in; the route starts at the loop's waypoint nearest the car.</summary>
        public void Board(Player player, HeadlessHost host)
        {
            var from = car.transform.position;
            for (int i = 1; i < route.Length; i++)
            {
                if (Vector3.Distance(route[i].position, from) < Vector3.Distance(route[next].position, from)) next = i;
            }
            player.transform.position = car.LeftDoorStand!.position;
            host.RunFrame();
            player.TempVehicle = car;
            input.Tap(Key.F);
        }

        public void Steer()
        {
            var at = Flat(car.transform.position);
            var forward = Flat(car.transform.forward);
            if (forward.LengthSquared() < 1e-6f) return;
            forward = Vector3.Normalize(forward);
            // A waypoint reached, or passed beside the car on a corner taken wide, gives way to the next.
            for (int i = 0; i < route.Length; i++)
            {
                var to = Flat(route[next].position) - at;
                float d = to.Length();
                if (d >= WaypointReach && (d >= 2f * WaypointReach || Vector3.Dot(to, forward) > 0f)) break;
                next = (next + 1) % route.Length;
            }
            float turn = Turn(forward, at, route[next]);
            float ahead = Turn(forward, at, route[(next + 1) % route.Length]);
            float limit = MathF.Abs(turn) > SharpTurn || MathF.Abs(ahead) > SharpTurn ? CornerSpeed : CruiseSpeed;
            float speed = car.Rbdy?.velocity.Length() ?? 0f;
            Hold(Key.D, turn > SteerDeadZone);
            Hold(Key.A, turn < -SteerDeadZone);
            Hold(Key.W, speed < limit);
            Hold(Key.S, speed > limit + BrakeMargin);
        }

        /// <summary>The sine of the turn from the heading to the waypoint; positive turns right in a left-handed world with Y up.</summary>
        private static float Turn(Vector3 forward, Vector3 at, Engine.Scenes.Transform waypoint)
        {
            var to = Flat(waypoint.position) - at;
            if (to.LengthSquared() < 1e-6f) return 0f;
            to = Vector3.Normalize(to);
            return forward.Z * to.X - forward.X * to.Z;
        }

        private void Hold(Key key, bool held)
        {
            if (held) input.Hold(key);
            else input.Release(key);
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }
}
