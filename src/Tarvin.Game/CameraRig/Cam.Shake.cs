using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

public sealed partial class Cam
{
    /// <summary>How close the armed camera must be to its aim spot to shake (m): it has arrived.</summary>
    private const float AimSpotReach = 0.00001f;

    /// <summary>
    /// Shakes the camera for a shot or a blast. An armed player on foot feels it only once the
    /// camera has reached its aim spot: a shake holds the camera about where it began, so one
    /// begun on the way would stall the move in to aim.
    /// </summary>
    public void ShakeCam(float Amount, float Duration)
    {
        if (CamShake is null) return;
        if (TheMan?.TheP is { InVehicle: false, HasWeapon: true } && !StandsAt(AimPosRight) && !StandsAt(AimPosLeft)) return;
        CamShake.Shake(Amount, Duration);
    }

    private bool StandsAt(Transform? spot)
    {
        if (spot is null || ActualCam is null) return false;
        var gap = ActualCam.parent == spot.parent ? ActualCam.localPosition - spot.localPosition : ActualCam.position - spot.position;
        return gap.LengthSquared() <= AimSpotReach * AimSpotReach;
    }
}
