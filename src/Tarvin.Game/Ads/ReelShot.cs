using System.Numerics;

namespace Tarvin.Game;

/// <summary>One shot of the reel: the camera glides between two spots while its gaze moves between two points, under a caption.</summary>
public sealed record ReelShot(Vector3 From, Vector3 To, Vector3 LookFrom, Vector3 LookTo, string Caption, string Line, float Seconds);

/// <summary>A reel made ready to play: its shots, when each begins, and how long it runs.</summary>
public sealed class ReelPlan
{
    private ReelPlan(ReelShot[] shots, float[] starts, float seconds)
    {
        Shots = shots;
        Starts = starts;
        Seconds = seconds;
    }

    public ReelShot[] Shots { get; }

    /// <summary>Seconds into the reel at which each shot begins.</summary>
    public float[] Starts { get; }

    public float Seconds { get; }

    /// <summary>The shots in their order, leaving out any of no length; null when none is left.</summary>
    public static ReelPlan? Of(IReadOnlyList<ReelShot> shots)
    {
        var order = new List<ReelShot>(shots.Count);
        foreach (var shot in shots)
        {
            if (shot.Seconds > 0f && float.IsFinite(shot.Seconds)) order.Add(shot);
        }
        if (order.Count == 0) return null;
        var starts = new float[order.Count];
        float at = 0f;
        for (int i = 0; i < order.Count; i++)
        {
            starts[i] = at;
            at += order[i].Seconds;
        }
        return new ReelPlan([.. order], starts, at);
    }

    /// <summary>The shot playing <paramref name="seconds"/> into the reel and how far through it is, from 0 to 1.</summary>
    public int ShotAt(float seconds, out float through)
    {
        int i = Starts.Length - 1;
        while (i > 0 && Starts[i] > seconds) i--;
        through = Math.Clamp((seconds - Starts[i]) / Shots[i].Seconds, 0f, 1f);
        return i;
    }
}
