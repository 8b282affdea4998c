using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Population;

/// <summary>Footpaths and walkers for the population tests, laid out around a player standing at the origin.</summary>
internal static class PopulationKit
{
    /// <summary>A footpath whose waypoints lie at the given distances from the origin along one heading.</summary>
    public static AIPath FootPath(Scene s, float headingDegrees, params float[] distances)
    {
        var dir = Vector3.Transform(Vector3.UnitZ, GameMath.Euler(0f, headingDegrees, 0f));
        return FootPathThrough(s, [.. distances.Select(d => dir * d)]);
    }

    public static AIPath FootPathThrough(Scene s, params Vector3[] points)
    {
        var o = s.CreateObject("FootPath");
        var waypoints = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++) waypoints[i] = s.CreateObject("Waypoint" + i, points[i], o.transform).transform;
        return o.AddComponent(new AIPath { ThePaths = waypoints });
    }

    /// <summary>A pedestrian standing on a path's waypoint, walking that path.</summary>
    public static Player WalkerAt(Scene s, AIPath path, int index, bool cop = false)
    {
        var p = s.Instantiate(CharacterTemplates.Pedestrian, path.ThePaths[index].position + Vector3.UnitY * 0.05f, Quaternion.Identity).GetComponent<Player>()!;
        p.IsNpc = true;
        p.IsCop = cop;
        p.ThePath = path;
        p.CurrentPathTarget = index;
        return p;
    }

    public static GameController ControllerOf(Scene s) => s.FindWithTag(GameController.ControllerTag)!.GetComponent<GameController>()!;
}
