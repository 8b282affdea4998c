using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

public sealed partial class Cam
{
    /// <summary>
    /// Auto-aim right after a shot: the rig looks from the camera at the lock-on target's chest, or
    /// its head for the precision shot, and a player who turns with the look input takes that heading.
    /// False when auto-aim has no say this frame: switched off, no target in front, its marker
    /// hidden, or a projectile weapon, which is thrown or launched where the crosshair points.
    /// </summary>
    private bool AutoAimTurn(Player player)
    {
        var man = TheMan!;
        if (!man.AutoAim || Diff <= -PunchArc || Diff >= PunchArc) return false;
        if (man.AutoTarget is not { gameObject.activeSelf: true } || player.ActiveWeaponOrNull is { IsProjectile: true }) return false;
        if (GhostTransform is null || ActualCam is null || AimPointOf(player.PunchTarget, man.HeadShotPressed) is not { } aimPoint) return false;
        GhostTransform.position = ActualCam.position;
        GhostTransform.LookAt(aimPoint);
        // The camera sits tilted on the rig: turn the rig so the camera itself, and so the crosshair, looks at the aim point.
        var eyeOnRig = Quaternion.Inverse(transform.rotation) * ActualCam.rotation;
        transform.rotation = GhostTransform.rotation * Quaternion.Inverse(eyeOnRig);
        if (PlayerRotMultiplayer != 0f) FacePlayer(player, transform.eulerAngles.Y);
        return true;
    }

    private static Vector3? AimPointOf(Transform? target, bool head)
    {
        if (target?.gameObject.GetComponent<Player>()?.TheModel is not { } body) return null;
        if (!head) return body.Spline2?.position;
        return body.Head is { } part ? (part.gameObject.GetComponent<Bones>()?.HeadPos ?? part).position : null;
    }
}
