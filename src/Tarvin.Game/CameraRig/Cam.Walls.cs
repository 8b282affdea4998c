using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

public sealed partial class Cam
{
    private const float PivotSpeed = 20f;
    private static readonly int WallMask = Layers.Mask(0, 1);

    /// <summary>
    /// Pulls the pivot in to a wall behind the rig. The ray runs at the pivot's rest height: the rig
    /// sits at the character's feet, where a ray would graze the ground.
    /// </summary>
    public void WallDetection()
    {
        if (Pivot is null || OrigiPivot is null) return;
        var origin = transform.TransformPoint(new Vector3(0f, OrigiPivot.localPosition.Y, 0f));
        var target = OrigiPivot.position;
        if (physics.Raycast(origin, -transform.forward, out var hit, TheDist, WallMask)) target = hit.point;
        Pivot.position = GameMath.MoveTowards(Pivot.position, target, PivotSpeed * clock.deltaTime);
    }
}
