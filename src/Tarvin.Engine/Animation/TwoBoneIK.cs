using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Animation;

/// <summary>Bends a three-joint limb (shoulder, elbow, hand or hip, knee, foot) so its end reaches a goal.</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so the end of <paramref name="end"/>
    /// lies at the goal, blended by <paramref name="weight"/>. A goal out of reach gets the limb
    /// pointing straight at it, stopping short; the middle joint keeps its own bend, leaned toward
    /// <paramref name="bendHint"/> (a world direction from the limb's line toward the middle joint) by
    /// <paramref name="hintLean"/> (1: halfway), and bends wholly toward the hint when the limb is straight.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, Vector3 bendHint, float weight, float hintLean = 0f)
    {
        if (weight <= 0f) return;
        var a = upper.position;
        var b = lower.position;
        var c = end.position;
        var target = Vector3.Lerp(c, goal, Math.Min(weight, 1f));
        float la = Vector3.Distance(a, b);
        float lb = Vector3.Distance(b, c);
        if (la < 1e-5f || lb < 1e-5f) return;

        var toTarget = target - a;
        float d = toTarget.Length();
        if (d < 1e-5f) return;
        var dir = toTarget / d;
        // Reach is kept a hair inside full length and outside full fold, where the angles stay defined.
        d = Math.Clamp(d, MathF.Abs(la - lb) + 1e-4f, la + lb - 1e-4f);

        // The side the middle joint sticks out to turns with the limb as it swings to the goal, the
        // way an elbow points back with the arm down and down with the arm raised; an almost straight
        // limb takes the hint's side.
        // A limb that leans on its hint keeps the hint's side even when a swing across the body would turn the bend into it.
        var limbLine = c - a;
        var pole = GameMath.ProjectOnPlane(b - a, limbLine);
        if (pole.LengthSquared() < 0.0004f * la * la) pole = GameMath.ProjectOnPlane(bendHint, limbLine);
        var bend = GameMath.ProjectOnPlane(Vector3.Transform(pole, FromTo(limbLine, toTarget)), dir);
        var hinted = GameMath.ProjectOnPlane(bendHint, dir);
        if (hintLean > 0f && bend.LengthSquared() > 1e-8f && hinted.LengthSquared() > 1e-8f) bend = Vector3.Normalize(bend) + hintLean * Vector3.Normalize(hinted);
        if (bend.LengthSquared() < 1e-8f) bend = hinted;
        if (bend.LengthSquared() < 1e-8f) bend = GameMath.ProjectOnPlane(Vector3.UnitY, dir);
        if (bend.LengthSquared() < 1e-8f) bend = GameMath.ProjectOnPlane(Vector3.UnitX, dir);
        bend = Vector3.Normalize(bend);

        float cosA = Math.Clamp((la * la + d * d - lb * lb) / (2f * la * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        var wantedB = a + (dir * cosA + bend * sinA) * la;

        upper.rotation = FromTo(b - a, wantedB - a) * upper.rotation;
        var newB = lower.position;
        var newC = end.position;
        var wantedC = a + dir * d;
        lower.rotation = FromTo(newC - newB, wantedC - newB) * lower.rotation;
    }

    /// <summary>The shortest rotation taking one direction onto another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-8f || lt < 1e-8f) return Quaternion.Identity;
        var f = from / lf;
        var t = to / lt;
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(f, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(f, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross.X, cross.Y, cross.Z, 1f + dot));
    }
}
