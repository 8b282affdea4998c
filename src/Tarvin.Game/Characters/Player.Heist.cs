using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>What a heist sets on the people it brings, and the marker a marked target carries over its head.</summary>
public sealed partial class Player
{
    // Set by the heist that brought the character, and by its kill objective.
    public Mission? ActiveMission;
    public bool KillTarget;
    public TargetImg? TheTargetImg;
    public Sprite? TheTargetIcon;

    private const float KillMarkerHiddenWithin = 10f;

    /// <summary>A marked target keeps its own marker alive while it lives.</summary>
    private void KillTargetMarkerMan()
    {
        TheTargetImg?.SetTarget(transform, TheTargetIcon, KillMarkerHiddenWithin, false, "", gameObject);
    }

    /// <summary>The heist is won at the wheel: the seat's animation is told the drive is over, the car stays the player's.</summary>
    public void EndDriveAnimation() => Anim?.SetBool(ids.Driving, false);
}
