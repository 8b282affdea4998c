using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Choosing a job's start, end point and hideout: each new, uniformly among the points that
/// qualify. When none does the job waits for the next check, so a frame never loops looking.
/// </summary>
public sealed partial class TransitMission
{
    /// <summary>A start away from the player, an end away from the start, a hideout; none the same as last job's. False, with the old choice kept, when one is missing.</summary>
    public bool GetPos()
    {
        var player = TheMan?.TheP?.transform.position;
        int start = Draw(StartPos, WhichStartPos, i => player is not { } at || Far(StartPos[i].position, at));
        if (start < 0) return false;
        var from = StartPos[start].position;
        int end = Draw(StartPos, TheEndPos, i => Far(StartPos[i].position, from));
        if (end < 0) return false;
        int dest = Draw(DestPos, TheDestPos, static _ => true);
        if (dest < 0) return false;
        WhichStartPos = start;
        TheEndPos = end;
        EndPos = StartPos[end];
        TheDestPos = dest;
        DestFinal = DestPos[dest];
        return true;
    }

    /// <summary>The jobs draw from a seeded stream of their own, so looking for a job that cannot start yet leaves the city's draws as they were.</summary>
    private Random Dice => field ??= new Random(DiceSeed);

    public const int DiceSeed = 8117;

    private bool Far(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) > MinDist * MinDist;

    /// <summary>One index of <paramref name="points"/> other than <paramref name="previous"/> passing <paramref name="qualifies"/>, uniformly; -1 when there is none.</summary>
    private int Draw(Transform[] points, int previous, Func<int, bool> qualifies)
    {
        int count = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (i != previous && qualifies(i)) count++;
        }
        if (count == 0) return -1;
        int pick = Dice.Next(count);
        for (int i = 0; i < points.Length; i++)
        {
            if (i == previous || !qualifies(i)) continue;
            if (pick-- == 0) return i;
        }
        return -1;
    }
}
