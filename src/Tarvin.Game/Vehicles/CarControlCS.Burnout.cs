using System.Numerics;

namespace Tarvin.Game;

/// <summary>Tyre smoke: the player's car spinning its front wheels from a standstill smokes at both of them.</summary>
public sealed partial class CarControlCS
{
    /// <summary>A front wheel turning faster than this either way (rpm) while the car is slower than the speed below (m/s) spins.</summary>
    public const float BurnoutRpm = 10f;
    public const float BurnoutSpeed = 10f;

    // PERF: the wheel poses handed to the smoke are filled in place each frame.
    private readonly Vector3[] smokeAt = new Vector3[2];
    private readonly Quaternion[] smokeTurn = new Quaternion[2];

    /// <summary>Spinning up from standstill under throttle, forwards or backwards, with the player at the wheel.</summary>
    public static bool IsBurnout(bool playerDrives, float frontLeftRpm, float speed, float throttle) =>
        playerDrives && speed < BurnoutSpeed && ((frontLeftRpm > BurnoutRpm && throttle > 0f) || (frontLeftRpm < -BurnoutRpm && throttle < 0f));

    private void TyreSmokeMan()
    {
        if (vehicle?.Feedback is not { } feedback) return;
        bool burnout = IsBurnout(vehicle.TheDriver is { IsPlayer: true }, wheels.wheelFL?.rpm ?? 0f, vehicle.Speed, vehicle.V);
        if (!burnout || tires.wheelFL is not { } left || tires.wheelFR is not { } right)
        {
            feedback.BurnOut([], [], Disable: true);
            return;
        }
        smokeAt[0] = left.position;
        smokeAt[1] = right.position;
        smokeTurn[0] = left.rotation;
        smokeTurn[1] = right.rotation;
        feedback.BurnOut(smokeAt, smokeTurn, Disable: false);
    }
}
