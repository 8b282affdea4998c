/*
 * Tests the camera shake on its own and as the game triggers it. The first tests put a lone shake
 * component on a child object and follow its local position frame by frame. The others use a
 * PlayStage and check whether ShakeCam, shots and blasts switch on the rig's shake, taking its
 * enabled flag as the sign that one is running. With an armed player the answer depends on whether
 * the camera has reached its aim spot, so the stance has to be set up before the shake is
 * requested.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;

namespace Tarvin.Game.Tests.CameraRig;

public class CameraShakeTests
{
    /// <summary>
    /// Nonzero on each axis, so a shake that returned to the parent's origin instead of the rest
    /// position would fail.
    /// </summary>
    private static readonly Vector3 Rest = new(0.6f, 0.3f, -1f);

    /// <summary>A shake on a child object at <see cref="Rest"/>, switched off until asked.</summary>
    private static (HeadlessHost host, CameraShake shake) Shaker()
    {
        var host = new HeadlessHost();
        CameraShake shake = null!;
        host.Load(s =>
        {
            // The parent stands away from the world origin, so mixing up local and world positions
            // would show as a stray of many metres.
            var holder = s.CreateObject("Holder", new Vector3(50f, 2f, -7f));
            var o = s.CreateObject("Shaken", holder.transform);
            o.transform.localPosition = Rest;
            shake = o.AddComponent(new CameraShake { enabled = false });
        });
        host.RunFrame();
        return (host, shake);
    }

    [Fact]
    public void A_shake_strays_within_its_radius_for_its_duration_then_restores_the_position_and_switches_off()
    {
        var (host, shake) = Shaker();
        var t = shake.transform;
        shake.Shake(0.25f, 0.5f);
        // Staying inside the radius would also hold for a shake that never moved, so the largest
        // stray is tracked and must pass 0.15 m.
        float farthest = 0f;
        // 0.5 s at 60 frames a second: the last jittered frame is the 29th.
        for (int frame = 0; frame < 29; frame++)
        {
            host.RunFrame();
            Assert.True(shake.enabled, $"still shaking at frame {frame}");
            float stray = Vector3.Distance(Rest, t.localPosition);
            Assert.True(stray <= 0.25f + 1e-5f, $"frame {frame}: {stray} m from rest");
            farthest = MathF.Max(farthest, stray);
        }
        Assert.True(farthest > 0.15f, $"it barely moved: {farthest} m");

        // Frames 30 and 31 carry the clock past the half second, after which the component must
        // have switched itself off.
        host.RunFrames(2);
        Assert.False(shake.enabled);
        Assert.Equal(Rest, t.localPosition);
    }

    [Fact]
    public void A_request_during_a_shake_extends_it_about_the_first_rest_and_an_early_switch_off_still_restores()
    {
        var (host, shake) = Shaker();
        var t = shake.transform;
        shake.Shake(0.3f, 0.2f);
        host.RunFrames(6);
        // Arrives after 6 of the first shake's 12 frames. The 10 frames that follow end at frame
        // 16, so still being enabled there proves the extension. The object may be up to 0.3 m off
        // at this moment, so taking its current position as the new rest would break the 0.1 m
        // limit.
        shake.Shake(0.1f, 0.2f);
        for (int frame = 0; frame < 10; frame++)
        {
            host.RunFrame();
            Assert.True(shake.enabled);
            Assert.True(Vector3.Distance(Rest, t.localPosition) <= 0.1f + 1e-5f, "the second shake jitters about the first rest");
        }
        shake.enabled = false;
        // No frame runs in between, so switching off must itself restore the position.
        Assert.Equal(Rest, t.localPosition);
    }

    public enum Stance
    {
        Unarmed,
        ArmedGlidingIn,
        ArmedAtAimSpot,
    }

    /// <summary>Puts the player in a stance: a pistol taken and the aiming stance held long enough for the camera to arrive, or just begun.</summary>
    private static void Take(PlayStage g, Stance stance)
    {
        if (stance == Stance.Unarmed) return;
        var p = g.Player;
        p.Ammo[GunCatalogue.LightRounds] = 30;
        var gun = g.Scene.Instantiate(GunTemplates.For(GunShape.Pistol), p.transform.position, p.transform.rotation).GetComponent<Weapon>()!;
        gun.Taker = p.transform;
        gun.TakeWeapon();
        // Keeps the aiming stance alive for 5 s, well beyond the longest wait of 1 s below, so it
        // cannot lapse before the caller asks for a shake.
        p.ShootTimestamp = g.Scene.clock.time + 5f;
        g.RunSeconds(stance == Stance.ArmedAtAimSpot ? 1f : 0.1f);
    }

    // Far from the origin, with the rig turned, world positions carry rounding well above the aim-spot test.
    private static readonly Vector3 FarCorner = new(400f, 0f, 400f);

    /// <summary>
    /// Distance from the origin must not change the answer: both armed stances appear near and far
    /// out with the same expectation.
    /// </summary>
    [Theory]
    [InlineData(Stance.Unarmed, false, true)]
    [InlineData(Stance.ArmedGlidingIn, false, false)]
    [InlineData(Stance.ArmedAtAimSpot, false, true)]
    [InlineData(Stance.ArmedAtAimSpot, true, true)]
    [InlineData(Stance.ArmedGlidingIn, true, false)]
    public void An_armed_camera_shakes_only_once_at_its_aim_spot_an_unarmed_one_always(Stance stance, bool farOut, bool shakes)
    {
        var g = new PlayStage(new() { Extra = s =>
        {
            // The box is 1 m high and centred half a metre down, which puts its top at height 0,
            // level with where the player is teleported.
            var far = s.CreateObject("FarGround", FarCorner - new Vector3(0f, 0.5f, 0f));
            far.AddComponent(new Engine.Physics.BoxCollider { size = new Vector3(40f, 1f, 40f) });
        } }).PastProtection();
        if (farOut)
        {
            g.Player.characterController!.Teleport(FarCorner);
            var turned = new Vector3(0f, 37f, 0f);
            g.Player.transform.eulerAngles = turned;
            g.Cam.transform.eulerAngles = turned;
            g.RunSeconds(0.5f);
        }
        Take(g, stance);
        var shake = g.Cam.CamShake!;
        // Taking the stance must not have started a shake, so an enabled one below can only come
        // from the request.
        Assert.False(shake.enabled);

        g.Cam.ShakeCam(0.2f, 0.2f);
        Assert.Equal(shakes, shake.enabled);
    }

    [Fact]
    public void The_players_shots_shake_the_camera_with_the_guns_values_once_it_has_come_in_to_aim()
    {
        var g = new PlayStage().PastProtection();
        var p = g.Player;
        p.Ammo[GunCatalogue.LightRounds] = 30;
        var gun = g.Scene.Instantiate(GunTemplates.For(GunShape.Pistol), p.transform.position, p.transform.rotation).GetComponent<Weapon>()!;
        gun.Taker = p.transform;
        gun.TakeWeapon();
        var shake = g.Cam.CamShake!;

        g.Input.SetMouseButton(MouseButton.Left, true);
        g.RunFrame();
        g.Input.SetMouseButton(MouseButton.Left, false);
        // Proves that a round was fired; otherwise the still camera checked next could simply mean
        // there was no shot.
        Assert.True(gun.Bullets < gun.MaxBullets, "the first shot left");
        Assert.False(shake.enabled, "the first shot finds the camera still gliding in");

        // Gives the camera the same second to arrive that the aim-spot stance uses, so the second
        // shot differs from the first only in finding it in place.
        g.RunSeconds(1f);
        g.Input.SetMouseButton(MouseButton.Left, true);
        g.RunFrame();
        g.Input.SetMouseButton(MouseButton.Left, false);
        Assert.True(shake.enabled);
        Assert.Equal(gun.ShakeAmount, shake.shakeAmount);
        Assert.Equal(gun.ShakeDuration, shake.shakeDuration);
    }

    [Fact]
    public void A_pedestrians_shot_leaves_the_camera_still()
    {
        var g = new PlayStage(new() { Pedestrians = [new(2.6f, 0.05f, 3.2f)], PedestrianFacing = null }).PastProtection();
        var npc = g.Pedestrians[0];
        npc.Ammo = new int[GunCatalogue.Guns.Length];
        npc.Ammo[GunCatalogue.LightRounds] = 30;
        var gun = g.Scene.Instantiate(GunTemplates.For(GunShape.Pistol), npc.transform.position, npc.transform.rotation).GetComponent<Weapon>()!;
        gun.Taker = npc.transform;
        gun.TakeWeapon();
        int before = gun.Bullets;
        gun.Shoot();
        // Confirms the shot went off. The player is unarmed, a stance in which a ShakeCam request
        // would take effect, so a still camera means the pedestrian's shot made none.
        Assert.Equal(before - 1, gun.Bullets);
        Assert.False(g.Cam.CamShake!.enabled);
    }

    /// <summary>
    /// An unarmed player's camera shakes at 10 m but not at 30 m; gliding in to aim suppresses the
    /// 10 m case.
    /// </summary>
    [Theory]
    [InlineData(10f, Stance.Unarmed, true)]
    [InlineData(30f, Stance.Unarmed, false)]
    [InlineData(10f, Stance.ArmedGlidingIn, false)]
    // A blast that throws the player shakes even a camera still gliding in to aim.
    [InlineData(0f, Stance.ArmedGlidingIn, true)]
    public void A_blast_near_the_player_shakes_the_camera(float distance, Stance stance, bool shakes)
    {
        var g = new PlayStage().PastProtection();
        Take(g, stance);
        var at = g.Player.transform.position + new Vector3(-distance, 0.5f, 0f);
        var blast = g.Scene.Instantiate(PoolTemplates.Blast, at, Quaternion.Identity).GetComponent<Explosion>()!;
        blast.IsProjectile = true;
        blast.Explode();
        var shake = g.Cam.CamShake!;
        Assert.Equal(shakes, shake.enabled);
        // The strength is pinned only for a blast at a distance; for one right at the player, only
        // the fact that it shakes is checked.
        if (shakes && distance > 0f) Assert.Equal(0.3f, shake.shakeAmount);
    }
}
