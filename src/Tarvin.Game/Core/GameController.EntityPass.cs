using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The entity pass: the registries of characters and vehicles and their walks.</summary>
public sealed partial class GameController
{
    // Run-time state: every character and every vehicle present; each adds and removes itself.
    public readonly Registry<Player> ThePlayers = new();
    public readonly Registry<VehicleManager> TheVehicles = new();

    /// <summary>Every character, then every vehicle, in registration order, each once, while they come and go.</summary>
    public void Optimisation()
    {
        ThePlayers.Walk(static p => p.ManualUpdate());
        // Vehicles after characters: a driver seats itself and hands the car its input first.
        TheVehicles.Walk(static v => v.ManualUpdate());
    }
}
