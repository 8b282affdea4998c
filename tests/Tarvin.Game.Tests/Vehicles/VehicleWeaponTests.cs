/*
 * Exercises guns mounted on vehicles, from the slots that hold them to the aim marker and the
 * police jeep that uses them. Most tests start from ParkedJeep, then either call the jeep's own
 * methods once per frame or seat a driver through VehicleKit and send input through the stage. A
 * drop in a gun's Bullets serves as the sign of a shot, and slots, mount angles and the
 * controller's UI objects give the other results. A frame is usually run between an action and its
 * check, because input and removals are looked at only after the stage has stepped.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.UI;
using static Tarvin.Game.Tests.Vehicles.TrafficKit;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>Mounted guns: the slot the change steps to, the player's fire and its rate, the AI's firing cone, the mount's pitch and the aim marker.</summary>
public class VehicleWeaponTests
{
    private const string Jeep = "Gun Jeep";

    /// <summary>The armed jeep parked on the stage's open ground facing +Z, past its first frame, so its first gun is mounted.</summary>
    private static (PlayStage stage, VehicleManager jeep) ParkedJeep(Action<VehicleManager>? before = null)
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var jeep = VehicleKit.Park(stage, Jeep, new Vector3(0f, 0.05f, 0f));
        // The callback runs before any frame, while no gun is mounted yet, so a test can still
        // swap the stand-by list and the slots the first gun comes from.
        before?.Invoke(jeep);
        stage.RunFrames(2);
        return (stage, jeep);
    }

    /// <summary>Weapons still mounted: in a slot and not removed.</summary>
    private static Weapon[] Mounted(VehicleManager v) => [.. v.TheWeapons.Where(w => w is { gameObject.isDestroyed: false })!];

    public static TheoryData<int> StandByCounts() => [2, 3];

    [Theory]
    [MemberData(nameof(StandByCounts))]
    public void Repeated_changes_step_through_the_stand_by_weapons_in_order_and_wrap_after_the_last(int count)
    {
        // The modulo repeats templates from the first when count exceeds their number, so a slot's
        // expected gun follows from its index alone.
        var standBy = Enumerable.Range(0, count).Select(i => MountedGuns.Templates[i % MountedGuns.Templates.Length]).ToArray();
        var (stage, jeep) = ParkedJeep(v =>
        {
            v.StandByWeapons = standBy;
            // The slots are resized with the stand-by list, as a stand-by index is also the slot
            // the gun is mounted in.
            v.TheWeapons = new Weapon?[count];
        });
        // The checks come before the change, so round 0 sees the gun mounted at the start. With
        // count 2 the expected slots run 0, 1, 0, 1, 0, which passes the wrap twice.
        for (int change = 0; change <= 2 * count; change++)
        {
            int expected = change % count;
            var mounted = Mounted(jeep);
            var only = Assert.Single(mounted);
            Assert.Equal(expected, jeep.ActiveWeapon);
            Assert.Same(only, jeep.ActiveGun);
            Assert.Equal(MountedGuns.All[expected % MountedGuns.All.Length].Description, only.Description);
            Assert.True(only.gameObject.activeSelf && only.IsHeld);
            Assert.Same(jeep.WeaponHolder, only.transform.parent);
            // The removed guns leave the registry too; only the mounted one is left of the jeep's.
            Assert.Single(stage.Man.TheWeapons, w => w.transform.IsChildOf(jeep.transform));
            jeep.ManualChangeWeapon();
            stage.RunFrame();
        }
    }

    [Fact]
    public void A_gun_taken_into_full_slots_replaces_the_active_one_and_a_dropped_gun_hands_over_to_the_one_left()
    {
        var (stage, jeep) = ParkedJeep();
        // Hands the jeep a new gun made from a stand-by template: Taker names who takes it and
        // must be set before TakeWeapon.
        Weapon Take(int standBy)
        {
            var gun = stage.Scene.Instantiate(MountedGuns.Templates[standBy], jeep.transform.position, jeep.transform.rotation).GetComponent<Weapon>()!;
            gun.Taker = jeep.transform;
            gun.TakeWeapon();
            return gun;
        }
        var machineGun = jeep.ActiveGun!;
        // The jeep starts with one gun and one free slot, so this one goes into slot 1 and becomes
        // active, while the first is switched off but kept.
        var cannon = Take(1);
        Assert.Equal([machineGun, cannon], jeep.TheWeapons);
        Assert.Equal(1, jeep.ActiveWeapon);
        Assert.False(machineGun.gameObject.activeSelf);

        // Both slots full: the newcomer takes the active slot and the gun it replaces is gone.
        var second = Take(1);
        stage.RunFrame();
        Assert.Equal([machineGun, second], jeep.TheWeapons);
        Assert.True(cannon.gameObject.isDestroyed);

        // TakeWeapon on a gun the jeep already holds lets it go. Slot 1 empties to null rather
        // than closing up, and slot 0 becomes active again.
        second.Taker = jeep.transform;
        second.TakeWeapon();
        stage.RunFrame();
        Assert.Equal([machineGun, null], jeep.TheWeapons);
        Assert.True(jeep.HasWeapon && jeep.ActiveWeapon == 0 && machineGun.gameObject.activeSelf);

        // Giving up the last gun must leave the slots null and the registry without any gun under
        // the jeep, not just clear HasWeapon.
        machineGun.Taker = jeep.transform;
        machineGun.TakeWeapon();
        stage.RunFrame();
        Assert.False(jeep.HasWeapon);
        Assert.All(jeep.TheWeapons, Assert.Null);
        Assert.DoesNotContain(stage.Man.TheWeapons, w => w.transform.IsChildOf(jeep.transform));
    }

    public enum Control { KeyT, PadSouth, Button }

    [Theory]
    // The player's vehicle changes gun on T, the pad's south button and the vehicle-weapon button; an AI's vehicle hears none of them.
    [InlineData(Control.KeyT, true, true)]
    [InlineData(Control.PadSouth, true, true)]
    [InlineData(Control.Button, true, true)]
    [InlineData(Control.KeyT, false, false)]
    [InlineData(Control.PadSouth, false, false)]
    public void The_change_controls_step_the_gun_of_the_vehicle_the_player_drives(Control control, bool playerDrives, bool changes)
    {
        var (stage, jeep) = ParkedJeep();
        if (playerDrives) VehicleKit.Seat(stage, jeep);
        else VehicleKit.SeatAi(stage, jeep);
        // The driver is seated for a full frame before the control is used.
        stage.RunFrame();
        // Read before the press, so the check at the end can tell whether T also reached the
        // auto-aim toggle.
        bool autoAim = stage.Man.AutoAim;
        switch (control)
        {
            case Control.KeyT:
                stage.Tap(Key.T);
                break;
            case Control.PadSouth:
                // The pad button is held for one frame and then released, so it counts as a single
                // press.
                stage.Input.SetPadButton(PadButtons.Jump, true);
                stage.RunFrame();
                stage.Input.SetPadButton(PadButtons.Jump, false);
                break;
            case Control.Button:
                stage.Man.VehicleWeaponBtn!.Click();
                break;
        }
        stage.RunFrame();
        // One press steps slot 0 to slot 1. With two slots, a press handled twice would wrap back
        // to 0 and fail here too.
        Assert.Equal(changes ? 1 : 0, jeep.ActiveWeapon);
        Assert.Single(Mounted(jeep));
        // T at the wheel is the gun's key, not the auto-aim toggle's.
        if (playerDrives) Assert.Equal(autoAim, stage.Man.AutoAim);
    }

    [Fact]
    public void Held_fire_shoots_once_per_fire_rate_and_a_mounted_gun_fires_on_past_an_empty_belt()
    {
        var (stage, jeep) = ParkedJeep();
        VehicleKit.Seat(stage, jeep);
        var gun = jeep.ActiveGun!;
        // A short belt makes the count pass zero early: the twelve shots required below take it
        // from 3 to -9 or lower.
        gun.Bullets = 3;
        var shots = new List<float>();
        int last = gun.Bullets;
        stage.Hold(Key.Space, true);
        stage.RunSeconds(1.5f, () =>
        {
            // Runs after each frame and records the time whenever the count changed. A drop of
            // more than one means two shots in one frame and fails.
            if (gun.Bullets == last) return;
            Assert.Equal(last - 1, gun.Bullets);
            last = gun.Bullets;
            shots.Add(stage.Now);
        });
        Assert.InRange(shots.Count, 12, 15);
        for (int i = 1; i < shots.Count; i++)
        {
            float gap = shots[i] - shots[i - 1];
            // Shots can only fall on frames, so a gap may exceed the fire rate by up to one frame
            // but never undercut it. The 1e-4 absorbs float rounding.
            Assert.InRange(gap, gun.FireRate - 1e-4f, gun.FireRate + PlayStage.Frame + 1e-4f);
        }
        Assert.True(gun.Bullets < 0, "a mounted gun stopped at an empty belt");

        stage.Hold(Key.Space, false);
        stage.RunSeconds(0.5f);
        // Half a second with the key up must leave the count where the last recorded shot put it.
        Assert.Equal(last, gun.Bullets);
    }

    public enum Driver { Player, Ai, Nobody }

    [Theory]
    // Fire reaches only an armed vehicle's gun, and only with the player at the wheel.
    [InlineData(Jeep, Driver.Player, true)]
    [InlineData(Jeep, Driver.Ai, false)]
    [InlineData(Jeep, Driver.Nobody, false)]
    [InlineData("Sedan", Driver.Player, false)]
    public void The_fire_inputs_fire_only_the_armed_vehicle_the_player_drives(string name, Driver driver, bool fires)
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var car = VehicleKit.Park(stage, name, new Vector3(0f, 0.05f, 0f));
        stage.RunFrames(2);
        if (driver == Driver.Player) VehicleKit.Seat(stage, car);
        if (driver == Driver.Ai) VehicleKit.SeatAi(stage, car);
        // A car without a gun counts as 0 before and after, so it always reads as not firing. The
        // check on the bullet pool below is what tests the sedan.
        int before = car.ActiveGun?.Bullets ?? 0;
        // Sets the controller's fire flag directly, so the outcome depends on the driver and the
        // gun and not on a key.
        stage.Man.IsShoot = true;
        stage.RunSeconds(0.5f);
        Assert.Equal(fires, (car.ActiveGun?.Bullets ?? 0) < before);
        if (car.ActiveGun is null) Assert.DoesNotContain(stage.Pool.TheBullets, b => b.activeSelf);
    }

    [Theory]
    // Where the target stands, in degrees of yaw from where the gun points; the first shot waits until the mount has turned within 30°.
    [InlineData(10f, true)]
    [InlineData(29f, true)]
    [InlineData(90f, false)]
    [InlineData(-150f, false)]
    public void An_ai_gunner_fires_only_while_the_mount_points_within_thirty_degrees_of_its_target(float targetYaw, bool firesAtOnce)
    {
        var (stage, jeep) = ParkedJeep();
        var gun = jeep.ActiveGun!;
        var mount = jeep.WeaponHolder!;
        // The target stands 20 m from the mount at the row's yaw. The jeep faces +Z, so that yaw
        // is also the angle from where the gun points.
        var target = mount.position + Vector3.Transform(new Vector3(0f, 0f, 20f), GameMath.Euler(0f, targetYaw, 0f));
        int start = gun.Bullets;
        int firstShotFrame = -1;
        for (int frame = 0; frame < 120 && firstShotFrame < 0; frame++)
        {
            int before = gun.Bullets;
            // Taken before AiShoot, because the off-angle below must be measured from where the
            // mount pointed when the call began.
            var pointing = mount.eulerAngles;
            jeep.AiShoot(target);
            // A frame without a shot is accepted only if the mount was at least 30° off or the
            // gun's timestamp still lay ahead, so a gunner that is merely slow fails.
            float off = VehicleManager.CalculateAngle(jeep.WeaponHolderGhost!.eulerAngles, pointing);
            if (gun.Bullets < before) firstShotFrame = frame;
            else Assert.True(MathF.Abs(off) >= 30f || gun.timestamp > stage.Now, $"held fire {off}° off the target");
            stage.RunFrame();
        }
        Assert.True(firstShotFrame >= 0, "never fired");
        // At 10° and 29° the shot must come in frame 0. At 90° and -150° it must come later, once
        // the mount has turned.
        Assert.Equal(firesAtOnce, firstShotFrame == 0);
        Assert.Equal(start - 1, gun.Bullets);
    }

    [Theory]
    // The camera's pitch asked of the mount (positive looks down) and the pitch it ends at, within the jeep's limits.
    [InlineData(60f, 12f)]
    [InlineData(-70f, -25f)]
    [InlineData(8f, 8f)]
    [InlineData(-15f, -15f)]
    public void The_mount_pitches_with_the_camera_but_never_past_its_limits(float asked, float expected)
    {
        var (stage, jeep) = ParkedJeep();
        // Pins the limits the rows are built on: 60° is cut to 12 and -70° to -25, while 8° and
        // -15° lie inside and pass unchanged.
        Assert.Equal((-25f, 12f), (jeep.MinX, jeep.MaxX));
        var rotation = GameMath.Euler(asked, 30f, 0f);
        // The mount is asked again each frame so that it has time to arrive, and the range is
        // checked at every step, so a passing overshoot fails as well.
        for (int i = 0; i < 180; i++)
        {
            jeep.UpdateWeaponHolderLook(rotation);
            float pitch = Signed(jeep.WeaponHolder!.localEulerAngles.X);
            Assert.InRange(pitch, jeep.MinX - 1e-3f, jeep.MaxX + 1e-3f);
            stage.RunFrame();
        }
        Assert.Equal(expected, Signed(jeep.WeaponHolder!.localEulerAngles.X), 1);
        // The yaw asked for is 30°, which must be reached even when the pitch is cut.
        Assert.InRange(jeep.WeaponHolder.localEulerAngles.Y, 29.5f, 30.5f);
    }

    [Theory]
    // Driving the armed jeep the look input pitches the camera within the jeep's limits; a car without a gun keeps the camera's own.
    [InlineData(Jeep, 1f, -25f)]
    [InlineData(Jeep, -1f, 12f)]
    [InlineData("Sedan", 1f, -30f)]
    [InlineData("Sedan", -1f, 30f)]
    public void Driving_an_armed_vehicle_the_camera_keeps_to_its_pitch_limits(string name, float mouseUp, float expected)
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var car = VehicleKit.Park(stage, name, new Vector3(0f, 0.05f, 0f));
        stage.RunFrames(2);
        VehicleKit.Seat(stage, car);
        stage.Input.SetPointerLock(true);
        // Sixty frames of 40 units each are meant to run the camera into its limit, so the final
        // pitch shows the limit and not the mouse travel.
        for (int i = 0; i < 60; i++)
        {
            // Moving the mouse up is negative Y, and looking up is negative pitch: mouseUp 1 sends
            // -40 per frame and ends at -25 in the jeep.
            stage.Input.MoveMouse(new Vector2(0f, -mouseUp * 40f));
            stage.RunFrame();
        }
        Assert.Equal(expected, Signed(stage.Cam.transform.eulerAngles.X), 1);
    }

    [Theory]
    // Up at the sky nothing lies within 100 m, and the marker takes the far point; down at the road it sits on the road, past the jeep's own nose.
    [InlineData(-20f, true)]
    [InlineData(12f, false)]
    public void The_aim_marker_sits_where_the_gun_points_or_at_the_far_point_when_it_points_at_the_sky(float pitch, bool sky)
    {
        var (stage, jeep) = ParkedJeep();
        VehicleKit.Seat(stage, jeep);
        stage.RunSeconds(0.5f);
        // The pitch is applied in the jeep's own frame, so the gun points straight over its nose
        // however the jeep has settled.
        var rotation = jeep.transform.rotation * GameMath.Euler(pitch, 0f, 0f);
        for (int i = 0; i < 120; i++)
        {
            jeep.UpdateWeaponHolderLook(rotation);
            stage.RunFrame();
        }
        // The loop ends on a frame, which may move the jeep or camera. This last call places the
        // marker for the very pose that is read below.
        jeep.UpdateWeaponHolderLook(rotation);
        var man = stage.Man;
        Assert.True(man.VehicleWeaponFloat > stage.Now);
        var muzzle = jeep.ActiveGun!.Muzzle[0]!;
        // GroundAhead follows the muzzle down to height 0: from 2 m up with a direction Y of -0.2
        // it goes 10 m along. It needs a downward direction, which the 12° row gives.
        Vector3 expected = sky ? jeep.NoWeaponTarget!.position : GroundAhead(muzzle.position, muzzle.forward);
        // Guards the test itself: a point this near could be on the jeep, and the marker would
        // then prove nothing about the road.
        if (!sky) Assert.True(Vector3.Distance(expected, muzzle.position) > 4f, "the road point lies on the jeep");
        var screen = stage.Scene.rendering.mainCamera!.WorldToScreenPoint(expected);
        var marker = UiLayout.GetScreenPosition(man.VehicleWeaponTarget!.gameObject.GetComponent<UiRect>()!);
        Assert.True(Vector2.Distance(marker, new Vector2(screen.X, screen.Y)) < 1f, $"marker at {marker}, gun points at {screen}");
        // The marker must also survive the controller's next frame, not just the call that placed
        // it.
        stage.RunFrame();
        Assert.True(man.VehicleWeaponTarget.gameObject.activeSelf);
    }

    [Fact]
    public void The_vehicle_weapon_controls_show_with_the_active_guns_icon_only_in_an_armed_vehicle()
    {
        var (stage, jeep) = ParkedJeep();
        var sedan = VehicleKit.Park(stage, "Sedan", new Vector3(8f, 0.05f, 0f));
        stage.RunFrames(2);
        VehicleKit.Seat(stage, jeep);
        stage.RunFrame();
        Assert.True(stage.Man.VehicleWeaponObj!.activeInHierarchy);
        Assert.Same(jeep.ActiveGun!.Icon, stage.Man.VehicleWeaponIcon!.sprite);
        jeep.ManualChangeWeapon();
        stage.RunFrame();
        Assert.Same(jeep.ActiveGun!.Icon, stage.Man.VehicleWeaponIcon.sprite);
        // Shows that the icon really changed, which the comparison above could not tell if both
        // guns shared one.
        Assert.NotSame(WeaponIcons.Get(MountedGuns.All[0].IconOf), stage.Man.VehicleWeaponIcon.sprite);

        // Seat sets the new car's driver but does not clear the old one's, so the jeep's is
        // cleared by hand first.
        jeep.TheDriver = null;
        VehicleKit.Seat(stage, sedan);
        stage.RunFrame();
        Assert.False(stage.Man.VehicleWeaponObj.activeSelf);
    }

    [Fact]
    public void At_four_stars_the_police_bring_out_the_armed_jeep_and_its_officer_fires_on_the_player_from_the_seat()
    {
        var stage = new PlayStage(Roads(s =>
        {
            RoadOut(s, 0f, 25f, 425f);
            RoadOut(s, 180f, 25f, 425f);
        }));
        stage.Man.MinSpawnDist = 24f;
        // Set before each Spawn call in this test, so that the call is not held back by the spawn
        // before it.
        stage.Man.PrevSpawn = -1;
        stage.Man.ChangeWantedLevel(4);
        stage.Man.WantedTimestamp = float.MaxValue;
        stage.Man.Spawn();
        stage.RunFrame();
        // Vehicles register in order of arrival, so the last entry is the car just spawned.
        var jeep = stage.Man.TheVehicles[^1];
        Assert.True(jeep.CarCop && jeep.HasWeapon, "the police's fourth-star car is not the armed jeep");
        stage.RunUntil(() => jeep.TheDriver is { InVehicle: true }, 2f, "the officer never sat in the jeep");
        var officer = jeep.TheDriver!;
        Assert.True(officer.IsCop);

        var gun = jeep.ActiveGun!;
        // Read before the wait for the first shot, so a hit during that wait still counts as lost
        // health.
        float health = stage.Player.Health;
        stage.RunUntil(() => gun.Bullets < gun.MaxBullets, 6f, "the jeep never fired");
        stage.RunUntil(() => stage.Player.Health < health, 4f, "the jeep's gun never hit the player");
        Assert.Same(officer, jeep.TheDriver);
        Assert.True(officer.InVehicle, "the officer got out instead of firing from the seat");

        // Only one armed jeep at a time: the next police car is the ordinary one.
        int cars = stage.Man.TheVehicles.Count;
        stage.Man.PrevSpawn = -1;
        stage.Man.Spawn();
        stage.RunFrame();
        // Exactly one more car proves that the last entry is a new one, and not the first jeep
        // read again.
        Assert.Equal(cars + 1, stage.Man.TheVehicles.Count);
        Assert.True(stage.Man.TheVehicles[^1] is { CarCop: true, HasWeapon: false });
    }

    /// <summary>
    /// Turns an angle given as 0 to 360 into one around zero, so it can be compared with limits
    /// such as -25: 335 becomes -25, while 12 stays 12.
    /// </summary>
    private static float Signed(float angle) => angle > 180f ? angle - 360f : angle;

    /// <summary>Where a ray meets the stage's road, whose top lies at height 0.</summary>
    private static Vector3 GroundAhead(Vector3 from, Vector3 direction) => from + direction * (-from.Y / direction.Y);
}
