namespace Tarvin.Engine.Input;

/// <summary>
/// The first game pad's buttons by the engine's numbers. The game polls them by number ("pad 1 button 15"),
/// so the numbers are fixed here once and every backend maps its own buttons onto them.
/// </summary>
public enum PadButton
{
    DPadUp = 0,
    DPadRight = 1,
    DPadDown = 2,
    DPadLeft = 3,
    LeftBumper = 4,
    LeftTrigger = 5,
    RightBumper = 6,
    Back = 7,
    Guide = 8,
    Start = 9,
    LeftStickClick = 10,
    RightStickClick = 11,

    /// <summary>Fire, punch, vehicle weapon.</summary>
    RightTrigger = 15,

    /// <summary>Enter or leave a vehicle.</summary>
    North = 16,

    /// <summary>Crouch.</summary>
    East = 17,

    /// <summary>Jump; next vehicle weapon while driving.</summary>
    South = 18,

    West = 19,
}

/// <summary>The pad's analogue axes as a backend reports them: sticks in [−1, 1] with Y positive downwards, triggers in [0, 1].</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>One row of the pad table: the engine number, the control on the two common layouts, and what the game does with it.</summary>
public readonly record struct PadButtonInfo(int number, PadButton button, string control, string gameUse);

/// <summary>The numbering table of the first pad; numbers 12 to 14 are reserved and never pressed.</summary>
public static class PadButtons
{
    public const int Count = 20;
    public const int AxisCount = 6;

    public const int Fire = (int)PadButton.RightTrigger;
    public const int VehicleEnterExit = (int)PadButton.North;
    public const int Crouch = (int)PadButton.East;
    public const int Jump = (int)PadButton.South;

    /// <summary>Stick deflection below this reads as centred: worn sticks rest a little off zero.</summary>
    public const float DeadZone = 0.2f;

    public static readonly IReadOnlyList<PadButtonInfo> Table =
    [
        new(0, PadButton.DPadUp, "D-pad up", ""),
        new(1, PadButton.DPadRight, "D-pad right", ""),
        new(2, PadButton.DPadDown, "D-pad down", ""),
        new(3, PadButton.DPadLeft, "D-pad left", ""),
        new(4, PadButton.LeftBumper, "LB / L1", ""),
        new(5, PadButton.LeftTrigger, "LT / L2", "descend in a helicopter"),
        new(6, PadButton.RightBumper, "RB / R1", ""),
        new(7, PadButton.Back, "Back / Select", ""),
        new(8, PadButton.Guide, "Guide / Home", ""),
        new(9, PadButton.Start, "Start / Options", ""),
        new(10, PadButton.LeftStickClick, "left stick click", ""),
        new(11, PadButton.RightStickClick, "right stick click", ""),
        new(15, PadButton.RightTrigger, "RT / R2", "fire, punch, vehicle weapon"),
        new(16, PadButton.North, "Y / triangle", "enter or leave a vehicle"),
        new(17, PadButton.East, "B / circle", "crouch"),
        new(18, PadButton.South, "A / cross", "jump (button \"Jump\"); next vehicle weapon while driving; climb in a helicopter"),
        new(19, PadButton.West, "X / square", ""),
    ];

    /// <summary>Removes the dead zone and rescales the rest so a stick still reaches ±1.</summary>
    public static float ApplyDeadZone(float value)
    {
        float magnitude = MathF.Abs(value);
        if (magnitude <= DeadZone) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (magnitude - DeadZone) / (1f - DeadZone));
    }
}
