using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>
/// The game's one controller: it holds the play state and is the frame driver that steps every
/// manager and every character in a fixed order, once per frame.
/// </summary>
public sealed partial class GameController : Component
{
    // Set by the scene: the player's character and the death screen.
    public Player? TheP;
    public UiText? DeadMessage;
    public SceneObject? DeadUI;
    public SceneObject? NotDeadUI;

    // Run-time state: registries (entities add and remove themselves) and the death deadline.
    public readonly List<SceneObject> ThePlayers = [];
    public Cam? TheCam;
    public float DeadTimestamp;
    public bool IsKillShow;
    public float KillShowFloat;
}
