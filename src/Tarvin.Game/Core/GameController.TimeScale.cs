namespace Tarvin.Game;

/// <summary>
/// The one owner of the clock's time scale. Whatever wants the game slower says so through its own
/// state; the scale is derived from all of them, so two reasons never fight and closing one never
/// undoes another.
/// </summary>
public sealed partial class GameController
{
    /// <summary>Time runs at a tenth while the weapon wheel is open.</summary>
    public const float WeaponWheelTimeScale = 0.1f;

    /// <summary>The player's death plays out at this speed until the reload.</summary>
    public const float DeathTimeScale = 0.3f;

    /// <summary>Play stands still under a rewarded video.</summary>
    public const float VideoTimeScale = 0f;

    /// <summary>
    /// The scale the play state asks for: a video over the screen outranks everything, since nothing under
    /// it may move; the death's slow motion outranks the wheel's, since a dead player picks no gun.
    /// </summary>
    public float WantedTimeScale =>
        TheReel is { IsPlaying: true } ? VideoTimeScale
        : TheP is { Health: <= 0f } ? DeathTimeScale
        : WeaponHolder is { activeSelf: true } ? WeaponWheelTimeScale
        : 1f;

    /// <summary>Applies the derived scale; run every frame and at once by whatever changes a reason.</summary>
    public void TimeScaleMan() => clock.timeScale = WantedTimeScale;
}
