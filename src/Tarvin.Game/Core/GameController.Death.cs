using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The player's death: the death screen's caption, the fallback restart and the reload.</summary>
public sealed partial class GameController
{
    // Set by the scene: the death screen.
    [Supplied] public UiText? DeadMessage;
    [Supplied] public SceneObject? DeadUI;
    [Supplied] public SceneObject? NotDeadUI;

    // Run-time state: when a dead player's scene is reloaded at the latest.
    public float DeadTimestamp;

    private const float FallbackRestartDelay = 5f;

    /// <summary>Reloads the active scene: everything starts over but the saved progress.</summary>
    public void RestartGame() => scene.services.scenes.ReloadActiveScene();

    /// <summary>Puts the cause of the player's death on the death screen and flashes it.</summary>
    public void DeadShow(int Which)
    {
        string? caption = Which switch
        {
            0 => "KILLED",
            1 => "SUICIDE",
            2 => "DIED",
            _ => null,
        };
        if (caption is not null && DeadMessage is not null) DeadMessage.text = caption;
        ShowKillEffect(true);
    }

    /// <summary>The fallback restart: at once without a death sequence, else 5 s after it pushed the deadline.</summary>
    private void DeathCheck()
    {
        if (TheP is null || TheP.Health > 0f || DeadTimestamp >= clock.time) return;
        DeadTimestamp = clock.time + FallbackRestartDelay;
        RestartGame();
    }
}
