using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>Road loops on a wide flat road round a player at the origin, and cars with AI drivers on them.</summary>
internal static class TrafficKit
{
    /// <summary>A road 3 km across with the player at the origin; the spawner's own pacing is held back.</summary>
    public static StageSetup Roads(Action<Scene> more) => new()
    {
        Extra = s =>
        {
            s.CreateObject("Road", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { size = new Vector3(3000f, 1f, 3000f) });
            var man = s.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
            man.SpawnTimestamp = float.MaxValue;
            man.SpawnTimestampPlayer = float.MaxValue;
            more(s);
        },
    };

    /// <summary>A road loop whose nodes lie at the given distances from the origin along one heading.</summary>
    public static AIPath RoadOut(Scene s, float headingDegrees, params float[] distances)
    {
        var dir = Vector3.Transform(Vector3.UnitZ, GameMath.Euler(0f, headingDegrees, 0f));
        return RoadThrough(s, [.. distances.Select(d => dir * d)]);
    }

    public static AIPath RoadThrough(Scene s, params Vector3[] points)
    {
        var o = s.CreateObject("Road path");
        var nodes = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++) nodes[i] = s.CreateObject("Node" + i, points[i], o.transform).transform;
        return o.AddComponent(new AIPath { ThePaths = nodes, IsCarPath = true });
    }

    /// <summary>A car standing on a node of a loop, facing along it, heading for the next node, with a driver of its own.</summary>
    public static (VehicleManager car, Player driver) DriveOn(PlayStage stage, string name, AIPath path, int node, bool cop = false)
    {
        var at = path.ThePaths[node];
        var next = path.ThePaths[(node + 1) % path.ThePaths.Length].position;
        var car = VehicleKit.Park(stage, name, at.position + Vector3.UnitY * 0.05f, GameMath.LookRotation(PlayStage.Flat(next - at.position)));
        car.ThePath = path;
        car.CurrentPathTarget = (node + 1) % path.ThePaths.Length;
        // A frame without a driver, as a new car has before its driver is in: its wait before backing out starts then.
        stage.RunFrame();
        var driver = VehicleKit.SeatAi(stage, car);
        driver.IsCop = cop;
        return (car, driver);
    }
}
