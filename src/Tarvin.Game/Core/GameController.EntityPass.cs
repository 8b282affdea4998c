using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>The entity pass: the registry of characters and its walk.</summary>
public sealed partial class GameController
{
    // Run-time state: every character present; characters add and remove themselves.
    public readonly Registry<Player> ThePlayers = new();

    /// <summary>Every character in registration order, each once, while characters come and go.</summary>
    public void Optimisation() => ThePlayers.Walk(static p => p.ManualUpdate());
}
