using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The lobby on the controller's object: the input mode, and where a run begins.</summary>
public sealed partial class Lobby : Component
{
    // Set by the scene: the in-play screen, the garage spot and the mode label.
    public SceneObject? GameHUD;
    public Transform? GaragePos;
    public UiText? TheInputText;

    // Run-time state.
    public GameController? TheMan;
    public float InLobbyTimestamp;
}
