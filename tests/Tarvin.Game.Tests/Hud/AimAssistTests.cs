using System.Numerics;
using Tarvin.Engine.UI;
using Tarvin.Game.Tests.Core;

namespace Tarvin.Game.Tests.Hud;

public class AimAssistTests
{
    /// <summary>Shots the held precision button fires in <paramref name="seconds"/> of holding, counted by the gun's rate deadline moving on.</summary>
    private static int PrecisionShots(float seconds)
    {
        var g = new PlayGround();
        var gun = HudTestKit.GiveGun(g, loaded: 12, ammoType: 1, reserve: 0);
        g.host.RunFrames(3);
        g.man.HeadShotPressed = true;
        int shots = 0;
        float last = gun.timestamp;
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            g.host.RunFrame();
            if (gun.timestamp != last) shots++;
            last = gun.timestamp;
        }
        g.man.HeadShotPressed = false;
        return shots;
    }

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
        var g = new PlayGround();
        g.man.HeadShotPressed = true;
        g.host.RunFrame();
        Assert.True(g.player.ShootingFloat > g.scene.clock.time + 0.9f);
        Assert.True(g.player.ShootTimestamp > g.scene.clock.time + 0.9f);
    }

    [Fact]
    public void The_lock_on_marker_shows_the_targets_health_and_vanishes_once_no_longer_refreshed()
    {
        var g = new PlayGround();
        var target = g.man.ThePlayers.First(p => !p.IsPlayer);
        target.Health = 100f;
        g.player.PunchTarget = target.transform;
        var marker = g.man.AutoTarget!;
        var fill = marker.gameObject.GetComponent<UiImage>()!;

        g.man.UpdateAutotargetPos(target.transform.position);
        g.man.AutoTargetMan();
        Assert.True(marker.gameObject.activeSelf);
        Assert.Equal(0.5f, fill.fillAmount, 3);

        target.Health = 40f;
        g.man.UpdateAutotargetPos(target.transform.position);
        g.man.AutoTargetMan();
        Assert.Equal(0.2f, fill.fillAmount, 3);

        // The player's own step refreshes it while the lock holds; a lost lock lets it lapse.
        g.host.RunFrames(12);
        Assert.Same(target.transform, g.player.PunchTarget);
        Assert.True(marker.gameObject.activeSelf);
        foreach (var other in g.man.ThePlayers.Where(p => !p.IsPlayer))
            other.transform.position += new Vector3(0f, 0f, -60f);
        g.host.RunFrames(12);
        Assert.Null(g.player.PunchTarget);
        Assert.False(marker.gameObject.activeSelf);
    }

    [Fact]
    public void The_blocked_shot_marker_lasts_a_tenth_of_a_second_after_its_last_refresh()
    {
        var g = new PlayGround();
        g.man.UpdateCantShoottPos(g.player.transform.position + g.player.transform.forward * 5f);
        g.host.RunFrame();
        Assert.True(g.man.CantShootTarget!.gameObject.activeSelf);
        g.host.RunFrames(10);
        Assert.False(g.man.CantShootTarget.gameObject.activeSelf);
    }

    [Fact]
    public void A_hit_turns_the_crosshair_red_for_a_moment()
    {
        var g = new PlayGround();
        HudTestKit.GiveGun(g, loaded: 12, ammoType: 1, reserve: 0);
        var cursor = g.man.HairCursor!.gameObject.GetComponent<UiImage>()!;
        g.man.HitCursor();
        g.man.HairCursorHitMan();
        Assert.NotEqual(Tarvin.Engine.Rendering.Color.White, cursor.color);
        g.host.RunFrames(10);
        g.man.HairCursorHitMan();
        Assert.Equal(Tarvin.Engine.Rendering.Color.White, cursor.color);
    }

    [Fact]
    public void The_auto_aim_switch_flips_and_labels_itself_without_saving()
    {
        var g = new PlayGround();
        var label = g.man.AutoAimBtn!.GetComponentInChildren<UiText>()!;
        bool before = g.man.AutoAim;
        g.host.input.Tap(Tarvin.Engine.Input.Key.T);
        g.host.RunFrame();
        Assert.Equal(!before, g.man.AutoAim);
        Assert.Equal(g.man.AutoAim ? "ON" : "OFF", label.text);
        g.man.ToggleAutoAim();
        Assert.Equal(before, g.man.AutoAim);
        Assert.Equal(0, g.host.services.store.GetInt("AutoAim"));
    }
}

public class ViewTestTests
{
    [Fact]
    public void Only_an_object_with_one_of_the_listed_colliders_counts_as_in_view()
    {
        var g = new PlayGround();
        var cam = g.scene.rendering.mainCamera!;
        var ahead = cam.transform.position + cam.transform.forward * 8f;
        var bare = g.scene.CreateObject("Bare", ahead);
        var boxed = g.scene.CreateObject("Boxed", ahead);
        g.scene.CreateObject("Part", boxed.transform).AddComponent(new Tarvin.Engine.Physics.BoxCollider { size = System.Numerics.Vector3.One });
        var behind = g.scene.CreateObject("Behind", cam.transform.position - cam.transform.forward * 8f);
        behind.AddComponent(new Tarvin.Engine.Physics.BoxCollider { size = System.Numerics.Vector3.One });
        g.host.RunFrame();

        Assert.False(g.man.IsTargetVisible(cam, bare));
        Assert.True(g.man.IsTargetVisible(cam, boxed));
        Assert.False(g.man.IsTargetVisible(cam, behind));
        Assert.False(g.man.IsTargetVisible(null, boxed));
    }
}

public class AutoAimSideTests
{
    [Theory]
    [InlineData(0.60f, true, false, true)]
    [InlineData(0.40f, true, true, false)]
    [InlineData(0.50f, true, true, true)]
    [InlineData(0.50f, true, false, false)]
    [InlineData(0.60f, false, false, false)]
    public void A_shot_with_auto_aim_turns_the_camera_to_the_targets_shoulder_side(float x, bool autoAim, bool rightBefore, bool rightAfter)
    {
        var g = new PlayGround();
        HudTestKit.GiveGun(g, loaded: 6, ammoType: 1, reserve: 0);
        g.man.AutoAim = autoAim;
        g.cam.IsRightView = rightBefore;
        g.player.ShootingFloat = g.scene.clock.time + 1f;
        g.man.AutotargetFloat = g.scene.clock.time + 0.1f;
        var screen = g.host.services.screen;
        Tarvin.Engine.UI.UiLayout.SetScreenPosition(g.man.AutoTarget!.gameObject.GetComponent<Tarvin.Engine.UI.UiRect>()!,
            new System.Numerics.Vector2(screen.width * x, screen.height * 0.5f));

        g.man.AutoTargetMan();

        Assert.Equal(rightAfter, g.cam.IsRightView);
        Assert.True(g.man.AutoTarget.gameObject.activeSelf);
    }
}
