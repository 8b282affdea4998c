/*
 * Checks the aiming aids on a stage with people in front of the player: the precision shot, the
 * lock-on and blocked-shot markers, the crosshair's hit colour, the auto-aim switch, the view test
 * and the choice of camera shoulder. Most of these effects live on deadlines compared with the
 * scene clock, so a test refreshes one, runs frames and sees it hold or lapse. Where a frame would
 * disturb the prepared state, the controller's update method is called directly instead.
 */
using System.Numerics;
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.Hud;

public class AimAssistTests
{
    /// <summary>Shots the held precision button fires in <paramref name="seconds"/> of holding, counted by the gun's rate deadline moving on.</summary>
    private static int PrecisionShots(float seconds)
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        var gun = HudTestKit.GiveGun(g, loaded: 12, ammoType: 1, reserve: 0);
        g.RunFrames(3);
        g.Man.HeadShotPressed = true;
        int shots = 0;
        // Each shot moves the gun's deadline, so a changed value after a frame counts as one shot.
        float last = gun.timestamp;
        // Holding is counted at 60 frames a second, so 2.2 seconds become 132 frames.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            g.RunFrame();
            if (gun.timestamp != last) shots++;
            last = gun.timestamp;
        }
        g.Man.HeadShotPressed = false;
        return shots;
    }

    /// <summary>
    /// The first shot needs two full seconds, so 1.9 gives none and 2.2 gives one. In 5 seconds
    /// shots fall at about 2 and 4, and the third would need 6.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.9f, 0)]
    [InlineData(2.2f, 1)]
    [InlineData(5f, 2)]
    public void The_precision_shot_fires_only_after_two_seconds_of_holding_and_then_every_two(float held, int expected)
    {
        Assert.Equal(expected, PrecisionShots(held));
    }

    [Fact]
    public void Holding_the_precision_button_keeps_the_aim_up()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        g.Man.HeadShotPressed = true;
        g.RunFrame();
        // One frame of holding must push both deadlines almost a second ahead, so the aim doesn't
        // drop between refreshes.
        Assert.True(g.Player.ShootingFloat > g.Scene.clock.time + 0.9f);
        Assert.True(g.Player.ShootTimestamp > g.Scene.clock.time + 0.9f);
    }

    [Fact]
    public void The_lock_on_marker_shows_the_targets_health_and_vanishes_once_no_longer_refreshed()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        var target = g.Man.ThePlayers.First(p => !p.IsPlayer);
        target.Health = 100f;
        // The target is set by hand and the marker refreshed and updated with no frame between, so
        // the fill is read before the player's own step can choose anew.
        g.Player.PunchTarget = target.transform;
        var marker = g.Man.AutoTarget!;
        var fill = marker.gameObject.GetComponent<UiImage>()!;

        g.Man.UpdateAutotargetPos(target.transform.position);
        g.Man.AutoTargetMan();
        Assert.True(marker.gameObject.activeSelf);
        // The fill is health over 200: 100 gives 0.5, and 40 below gives 0.2.
        Assert.Equal(0.5f, fill.fillAmount, 3);

        target.Health = 40f;
        g.Man.UpdateAutotargetPos(target.transform.position);
        g.Man.AutoTargetMan();
        Assert.Equal(0.2f, fill.fillAmount, 3);

        // The player's own step refreshes it while the lock holds; a lost lock lets it lapse.
        g.RunFrames(12);
        Assert.Same(target.transform, g.Player.PunchTarget);
        Assert.True(marker.gameObject.activeSelf);
        // Everyone is moved, not just the target, or the lock could pass to another person in
        // front and keep the marker alive.
        foreach (var other in g.Man.ThePlayers.Where(p => !p.IsPlayer))
            other.transform.position += new Vector3(0f, 0f, -60f);
        g.RunFrames(12);
        Assert.Null(g.Player.PunchTarget);
        Assert.False(marker.gameObject.activeSelf);
    }

    [Fact]
    public void The_blocked_shot_marker_lasts_a_tenth_of_a_second_after_its_last_refresh()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        g.Man.UpdateCantShoottPos(g.Player.transform.position + g.Player.transform.forward * 5f);
        g.RunFrame();
        Assert.True(g.Man.CantShootTarget!.gameObject.activeSelf);
        // With the frame above this makes 11 frames, about 0.18 seconds at 60 a second, well past
        // the tenth.
        g.RunFrames(10);
        Assert.False(g.Man.CantShootTarget.gameObject.activeSelf);
    }

    [Fact]
    public void A_hit_turns_the_crosshair_red_for_a_moment()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        HudTestKit.GiveGun(g, loaded: 12, ammoType: 1, reserve: 0);
        var cursor = g.Man.HairCursor!.gameObject.GetComponent<UiImage>()!;
        // HitCursor records the hit and HairCursorHitMan applies the colour, so the second call is
        // needed to see the change, both now and after the wait.
        g.Man.HitCursor();
        g.Man.HairCursorHitMan();
        Assert.NotEqual(Tarvin.Engine.Rendering.Color.White, cursor.color);
        g.RunFrames(10);
        g.Man.HairCursorHitMan();
        Assert.Equal(Tarvin.Engine.Rendering.Color.White, cursor.color);
    }

    [Fact]
    public void The_auto_aim_switch_flips_and_labels_itself_without_saving()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        var label = g.Man.AutoAimBtn!.GetComponentInChildren<UiText>()!;
        bool before = g.Man.AutoAim;
        // Remembered so that the last check can show that neither the key nor the method wrote the
        // setting.
        int stored = g.Host.services.store.GetInt("AutoAim");
        g.Input.Tap(Tarvin.Engine.Input.Key.T);
        g.RunFrame();
        Assert.Equal(!before, g.Man.AutoAim);
        Assert.Equal(g.Man.AutoAim ? "ON" : "OFF", label.text);
        // The key flipped the switch once, so flipping it by method must bring back the first
        // value.
        g.Man.ToggleAutoAim();
        Assert.Equal(before, g.Man.AutoAim);
        Assert.Equal(stored, g.Host.services.store.GetInt("AutoAim"));
    }
}

/// <summary>
/// The bare and the boxed object stand at the same point ahead of the camera, so only the collider
/// can tell them apart, and the third has a collider but stands behind.
/// </summary>
public class ViewTestTests
{
    [Fact]
    public void Only_an_object_with_one_of_the_listed_colliders_counts_as_in_view()
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        var cam = g.Scene.rendering.mainCamera!;
        var ahead = cam.transform.position + cam.transform.forward * 8f;
        var bare = g.Scene.CreateObject("Bare", ahead);
        var boxed = g.Scene.CreateObject("Boxed", ahead);
        // The collider sits on a child, so the view test must take an object's children into
        // account.
        g.Scene.CreateObject("Part", boxed.transform).AddComponent(new Tarvin.Engine.Physics.BoxCollider { size = System.Numerics.Vector3.One });
        var behind = g.Scene.CreateObject("Behind", cam.transform.position - cam.transform.forward * 8f);
        behind.AddComponent(new Tarvin.Engine.Physics.BoxCollider { size = System.Numerics.Vector3.One });
        g.RunFrame();

        Assert.False(g.Man.IsTargetVisible(cam, bare));
        Assert.True(g.Man.IsTargetVisible(cam, boxed));
        Assert.False(g.Man.IsTargetVisible(cam, behind));
        // Without a camera nothing counts as in view.
        Assert.False(g.Man.IsTargetVisible(null, boxed));
    }
}

public class AutoAimSideTests
{
    /// <summary>
    /// x is the marker's place as a fraction of the screen's width. At 0.60 the camera goes to the
    /// right shoulder and at 0.40 to the left, while at 0.50 it keeps the side it had. With
    /// auto-aim off, even 0.60 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0.60f, true, false, true)]
    [InlineData(0.40f, true, true, false)]
    [InlineData(0.50f, true, true, true)]
    [InlineData(0.50f, true, false, false)]
    [InlineData(0.60f, false, false, false)]
    public void A_shot_with_auto_aim_turns_the_camera_to_the_targets_shoulder_side(float x, bool autoAim, bool rightBefore, bool rightAfter)
    {
        var g = new PlayStage(StageSetup.PeopleInFront).PastProtection();
        HudTestKit.GiveGun(g, loaded: 6, ammoType: 1, reserve: 0);
        g.Man.AutoAim = autoAim;
        g.Cam.IsRightView = rightBefore;
        // Both deadlines are set ahead of the clock, so the player counts as shooting and the
        // marker as freshly refreshed.
        g.Player.ShootingFloat = g.Scene.clock.time + 1f;
        g.Man.AutotargetFloat = g.Scene.clock.time + 0.1f;
        var screen = g.Host.services.screen;
        Tarvin.Engine.UI.UiLayout.SetScreenPosition(g.Man.AutoTarget!.gameObject.GetComponent<Tarvin.Engine.UI.UiRect>()!,
            new System.Numerics.Vector2(screen.width * x, screen.height * 0.5f));

        // Called directly, because a whole frame could move the marker from the place just set.
        g.Man.AutoTargetMan();

        Assert.Equal(rightAfter, g.Cam.IsRightView);
        Assert.True(g.Man.AutoTarget.gameObject.activeSelf);
    }
}
