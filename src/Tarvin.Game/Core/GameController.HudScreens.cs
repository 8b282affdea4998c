using Tarvin.Engine.Input;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>Which controls the living player sees, and the play screen's own shortcut keys.</summary>
public sealed partial class GameController
{
    // Set by the scene: the driving controls.
    public SceneObject? VehicleHUD;

    /// <summary>Driving shows the vehicle controls; on foot the on-foot controls, with the crosshair while armed.</summary>
    private void SwitchControls()
    {
        bool driving = TheP is { InVehicle: true };
        if (driving)
        {
            bool flying = TheP!.TheVehicle is { IsPlane: true };
            SetShown(PlaneControls, flying);
            SetShown(CarControls, !flying);
            VehicleWeaponControls(TheP.TheVehicle);
        }
        SetShown(VehicleHUD, driving);
        SetShown(PlayerHud, !driving);
        SetShown(HairCursor, !driving && TheP is { HasWeapon: true });
        if (!driving) HairCursorHitMan();
    }

    /// <summary>The shortcuts of the play screen, keyboard and mouse only, before the pointer-lock key.</summary>
    private void HudShortcutKeys()
    {
        if (ThePlatform != KeyboardMouse) return;
        if (input.GetKeyDown(Key.R)) ReloadWeapon();
        if (input.GetKeyDown(Key.O)) TheP?.ChangeTarget();
        if (input.GetKeyDown(Key.E)) TakeWeapon();
        if (input.GetMouseButtonDown(MouseButton.Right)) TakeScreenshot();
        // In a vehicle T changes the mounted gun instead.
        if (input.GetKeyDown(Key.T) && TheP is not { InVehicle: true }) ToggleAutoAim();
    }
}
