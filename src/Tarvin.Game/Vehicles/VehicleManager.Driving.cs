using System.Numerics;

namespace Tarvin.Game;

/// <summary>Who drives: the player's input reaches the wheels through here, an AI driver's choices through its own step; a driverless car waits.</summary>
public sealed partial class VehicleManager
{
    /// <summary>Steering-wheel turn at full steering input, degrees.</summary>
    private const float SteeringWheelTurn = -30f;

    private const float GroundCheckLength = 5f;

    /// <summary>Below this height the player's car stirs leaves; at any height, dust.</summary>
    private const float LeavesHeight = 20f;

    /// <summary>The environment effects a low car stirs last this long after each frame near the ground.</summary>
    private const float EffectSeconds = 1f;

    /// <summary>A car without a driver may not start backing out sooner than this after someone takes it.</summary>
    private const float ReverseWaitSeconds = 5f;

    /// <summary>Play the horn again once it has sounded this long, so a held button keeps it going.</summary>
    public const float HootRestartSeconds = 0.2f;

    private void DriverMan()
    {
        if (TheDriver is not { } driver)
        {
            reverseWaitTimestamp = clock.time + ReverseWaitSeconds;
            return;
        }
        IsAi = driver.IsNpc;
        Seat?.Keep();
        if (driver.IsPlayer) PlayerDrives();
        else AiMan();
    }

    private void PlayerDrives()
    {
        if (TheMan is not { } man) return;
        if (Steering is not null) Steering.localEulerAngles = new Vector3(0f, 0f, man.X * SteeringWheelTurn);
        V = man.V;
        if (GroundCheckObj is null || man.TheCam is not { } cam) return;
        if (!physics.Raycast(GroundCheckObj.position, -Vector3.UnitY, GroundCheckLength)) return;
        cam.AddEnvTimestamp(transform.position.Y < LeavesHeight ? EffectSeconds : 0f, EffectSeconds, 0f);
    }

    /// <summary>Sounds the horn from the start unless it began less than 0.2 s ago.</summary>
    public void Hoot()
    {
        if (HornSound is not { } horn) return;
        if (!horn.isPlaying || horn.time > HootRestartSeconds) horn.Play();
    }

    /// <summary>The body's speed, m/s.</summary>
    public float Speed => Rbdy?.velocity.Length() ?? 0f;
}
