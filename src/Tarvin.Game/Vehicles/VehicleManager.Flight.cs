using Tarvin.Engine.Physics;

namespace Tarvin.Game;

/// <summary>Who flies an aircraft: the player's flight controls reach its flight controller here; any other pilot hovers, and an empty one lets itself down.</summary>
public sealed partial class VehicleManager
{
    /// <summary>The flight controller, when the vehicle is an aircraft.</summary>
    public FlightController? Flight { get; private set; }

    private void FlightMan()
    {
        if (Flight is null) return;
        Flight.input = TheDriver switch
        {
            null => FlightInput.Unpiloted,
            { IsPlayer: true } when TheMan is { } man => man.FlightControls(),
            _ => new FlightInput(0f, 0f, 0f, 0f),
        };
    }
}
