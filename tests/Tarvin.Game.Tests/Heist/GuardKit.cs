using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using static Tarvin.Game.Tests.Population.PopulationKit;

namespace Tarvin.Game.Tests.Heist;

/// <summary>Patrols and guards on the flat stage, with nobody else spawned.</summary>
internal static class GuardKit
{
    public static void NoSpawning(Scene s) => ControllerOf(s).SpawnTimestampPlayer = float.MaxValue;

    /// <summary>A patrol standing on a waypoint of its route, turned to <paramref name="heading"/> degrees.</summary>
    public static Player PatrolAt(Scene s, AIPath route, int index, float heading = 0f)
    {
        var p = WalkerAt(s, route, index);
        p.IsPatrol = true;
        p.IsSecurity = true;
        p.transform.rotation = GameMath.Euler(0f, heading, 0f);
        return p;
    }

    /// <summary>A patrol that stands its ground at the origin looking north, its eyes held still: its waypoint lies under its feet and its pause never ends.</summary>
    public static Player StandingPatrol(PlayStage stage, Player patrol)
    {
        patrol.PatrolTimestamp = float.MaxValue;
        patrol.EyeSweepDegrees = 0f;
        return patrol;
    }

    public static AIPath RouteThrough(Scene s, params Vector3[] points) => FootPathThrough(s, points);

    /// <summary>Which alertness icon shows over the patrol, or -1 when none does.</summary>
    public static int ShownIcon(Player patrol)
    {
        if (patrol.AlertnessObjHolder is not { activeSelf: true }) return -1;
        return Array.FindIndex(patrol.AlertnessObjs, o => o is { activeSelf: true });
    }
}
