using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

public sealed partial class GameController
{
    // Set by the scene: the on-foot controls, the health bar with its "/100" text, and the screen flash.
    [Supplied] public SceneObject? PlayerHud;
    [Supplied] public UiSlider? HealthSlider;
    [Supplied] public UiText? HealthText;
    [Supplied] public UiImage?[] KillShow = [];
    public Color[] Kill = [];
    public Color[] ObjectiveComplete = [];
    public Color[] NoKill = [];
    public float KillShowSpeed = 5f;

    // Run-time state: the flash's kind and deadline.
    public bool IsKillShow;
    public float KillShowFloat;

    private const float KillShowSeconds = 0.3f;

    /// <summary>Flashes the screen edges: kill colours when true, objective colours when false.</summary>
    public void ShowKillEffect(bool IsKill)
    {
        IsKillShow = IsKill;
        KillShowFloat = clock.time + KillShowSeconds;
    }

    /// <summary>Switches between the death screen and the in-life screen.</summary>
    public void UIMan()
    {
        bool dead = TheP is not null && TheP.Health <= 0f;
        DeadUI?.SetActive(dead);
        NotDeadUI?.SetActive(!dead);
        SwitchControls();
    }

    /// <summary>Moves the three flash images toward the flash colours while it lasts, back to rest after.</summary>
    public void KillShowMan()
    {
        float step = KillShowSpeed * clock.deltaTime;
        if (KillShowFloat > clock.time)
        {
            var colours = IsKillShow ? Kill : ObjectiveComplete;
            FadeFlash(0, colours, step);
            FadeFlash(1, colours, step);
            FadeFlash(2, colours, 2f * step);
        }
        else
        {
            FadeFlash(0, NoKill, step);
            FadeFlash(1, NoKill, 0.5f * step);
            FadeFlash(2, NoKill, 0.5f * step);
        }
    }

    private void FadeFlash(int index, Color[] colours, float step)
    {
        if (index >= KillShow.Length || index >= colours.Length || KillShow[index] is not { } image) return;
        image.color = MoveTowards(image.color, colours[index], step);
    }

    private static Color MoveTowards(Color from, Color to, float step) => new(
        Engine.GameMath.MoveTowards(from.r, to.r, step),
        Engine.GameMath.MoveTowards(from.g, to.g, step),
        Engine.GameMath.MoveTowards(from.b, to.b, step),
        Engine.GameMath.MoveTowards(from.a, to.a, step));
}
