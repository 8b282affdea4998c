using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.CameraRig;

public class CamAutoAimTests
{
    public enum Aim
    {
        None,
        Chest,
        Head,
    }

    // The bystander standing straight ahead of the garage spot, about 6 m out.
    private static Player Ahead(PlayStage g) => g.Man.ThePlayers
        .Where(p => !p.IsPlayer)
        .OrderBy(p => MathF.Abs(p.transform.position.X - 0.6f))
        .First();

    private static Vector3 HeadOf(Player p) => p.TheModel!.Head!.gameObject.GetComponent<Bones>()!.HeadPos!.position;

    private static float DegreesOff(Transform camera, Vector3 forward, Vector3 point) =>
        GameMath.Angle(forward, Vector3.Normalize(point - camera.position));

    [Theory]
    [InlineData(GunShape.Pistol, true, true, false, false, Aim.Chest)]
    [InlineData(GunShape.Pistol, true, true, true, false, Aim.Head)]
    [InlineData(GunShape.Pistol, true, false, false, false, Aim.None)]
    [InlineData(GunShape.Launcher, true, true, false, false, Aim.None)]
    [InlineData(GunShape.Pistol, false, true, false, false, Aim.None)]
    [InlineData(GunShape.Pistol, true, true, false, true, Aim.Chest)]
    [InlineData(GunShape.Pistol, true, false, false, true, Aim.None)]
    public void Right_after_a_shot_auto_aim_turns_the_rig_and_the_player_to_the_lock_on_target(GunShape shape, bool autoAim, bool markerShown, bool headShot, bool touch, Aim expected)
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        if (touch) g.Lobby.ChangeInput(GameController.TouchScreen);
        var p = g.Player;
        var gun = GunCatalogue.Guns[GunCatalogue.IndexOf(shape)];
        p.Ammo[gun.AmmoType] = 10;
        var weapon = g.Scene.Instantiate(GunTemplates.For(shape), p.transform.position, p.transform.rotation).GetComponent<Weapon>()!;
        weapon.Taker = p.transform;
        weapon.TakeWeapon();

        // Turned away from the target, which stays well inside the lock-on window.
        var turned = new Vector3(0f, 12f, 0f);
        p.transform.eulerAngles = turned;
        g.Cam.transform.eulerAngles = turned;
        var target = Ahead(g);
        p.PunchTarget = target.transform;
        g.Man.AutoAim = autoAim;
        g.Man.HeadShotPressed = headShot;

        var marker = g.Man.AutoTarget!.gameObject.GetComponent<UiRect>()!;
        for (int frame = 0; frame < 60; frame++)
        {
            // What a held trigger leaves behind, without sending rounds into the target.
            float now = g.Scene.clock.time;
            p.ShootingFloat = now + 0.1f;
            p.ShootTimestamp = now + 2f;
            // The player's step refreshes the marker; kept at the screen's corner it is still gliding in, hidden.
            if (!markerShown) UiLayout.SetScreenPosition(marker, Vector2.Zero);
            g.RunFrame();
        }
        g.Man.HeadShotPressed = false;

        Assert.Equal(target.transform, p.PunchTarget);
        Assert.Equal(markerShown, g.Man.AutoTarget!.gameObject.activeSelf);
        var eye = g.Cam.ActualCam!;
        // The crosshair is the camera's own line of sight, not the rig's.
        var forward = eye.forward;
        float offChest = DegreesOff(eye, forward, target.TheModel!.Spline2!.position);
        float offHead = DegreesOff(eye, forward, HeadOf(target));
        switch (expected)
        {
            case Aim.Chest:
                Assert.True(offChest < 0.5f && offHead > 1.5f, $"{offChest}° off the chest, {offHead}° off the head");
                break;
            case Aim.Head:
                Assert.True(offHead < 0.5f && offChest > 1.5f, $"{offHead}° off the head, {offChest}° off the chest");
                break;
            default:
                // No look input: the rig keeps the heading it was given.
                Assert.Equal(turned.Y, g.Cam.transform.eulerAngles.Y, 2);
                break;
        }
        Assert.Equal(0f, GameMath.DeltaAngle(p.transform.eulerAngles.Y, g.Cam.transform.eulerAngles.Y), 2);
    }
}
