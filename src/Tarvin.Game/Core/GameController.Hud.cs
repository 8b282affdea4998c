using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

public sealed partial class GameController
{
    // Set by the scene: the on-foot controls, the health bar with its "/100" text, and the screen flash.
    public SceneObject? PlayerHud;
    public UiSlider? HealthSlider;
    public UiText? HealthText;
    public UiImage?[] KillShow = [];
    public Color[] Kill = [];
    public Color[] ObjectiveComplete = [];
    public Color[] NoKill = [];
    public float KillShowSpeed = 5f;
}
