/*
 * Checks what a heist patrol hears and sees, how its suspicion meter fills, holds and drains, and
 * which icon, beam and warning go with each state. Most tests start from Standoff, which leaves
 * the patrol standing with its back to the player; FacePlayer then turns it round and returns the
 * moment from which times are measured. Walls, a plate on the gun or a crouch change what reaches
 * the patrol's senses. The crouch warning is tested without a patrol, by calling Heard on the
 * player directly.
 */
using System.Numerics;
using Tarvin.Engine.Physics;
using static Tarvin.Game.Tests.Heist.GuardKit;

namespace Tarvin.Game.Tests.Heist;

/// <summary>A heist patrol's hearing, its eyes and the suspicion meter they fill, with the player at the origin.</summary>
public class SuspicionTests
{
    /// <summary>A patrol <paramref name="ahead"/> metres north of the player, looking north, away from it, pausing for good with its eyes still.</summary>
    private static (PlayStage stage, Player patrol) Standoff(float ahead)
    {
        Player patrol = null!;
        var stage = new PlayStage(new()
        {
            Extra = s =>
            {
                NoSpawning(s);
                // Its waypoint lies between them, out of reach, so an investigating turn turns it toward the player.
                var spot = new Vector3(0f, 0f, ahead);
                patrol = PatrolAt(s, RouteThrough(s, spot - new Vector3(0f, 0f, 2f), spot + new Vector3(0f, 0f, 30f)), 0);
                // Set after PatrolAt so that this position stands. With ahead at 5 the route runs
                // from z 3 to z 35 and the patrol waits at z 5.
                patrol.transform.position = spot + new Vector3(0f, 0.05f, 0f);
            },
        });
        StandingPatrol(stage, patrol);
        stage.RunFrames(2);
        return (stage, patrol);
    }

    /// <summary>The patrol turns round to look at the player; a pausing patrol keeps the heading it is given.</summary>
    private static float FacePlayer(PlayStage stage, Player patrol)
    {
        patrol.transform.rotation = Tarvin.Engine.GameMath.Euler(0f, 180f, 0f);
        return stage.Now;
    }

    /// <summary>
    /// Hearing needs all three conditions at once: walking, upright and near. Each silent row
    /// breaks just one of them, and the rows at 2 m and 6 m put the limit of hearing somewhere
    /// between.
    /// </summary>
    [Theory]
    [InlineData(2f, false, true, true)]
    [InlineData(2f, true, true, false)]
    [InlineData(2f, false, false, false)]
    [InlineData(6f, false, true, false)]
    public void A_patrol_hears_upright_steps_close_behind_it_but_not_a_crouched_walk_standing_or_far_steps(float behind, bool crouched, bool walking, bool heard)
    {
        var (stage, patrol) = Standoff(behind);
        stage.Player.IsCrouch = crouched;
        stage.RunSeconds(0.5f);
        if (walking) stage.Walk(-1f, 0f);
        stage.RunSeconds(0.4f, () =>
        {
            // Checked after each frame, so even a brief rise of the meter fails a silent case.
            if (!heard) Assert.Equal(0f, patrol.SuspicionTimestamp);
        });
        Assert.Equal(heard, patrol.SuspicionTimestamp > 0f);
        if (heard) Assert.True(Vector3.Distance(patrol.SuspiciousLoc, stage.Player.transform.position) < 0.5f, "it knows where the steps came from");
    }

    [Fact]
    public void A_player_in_front_of_an_eye_fills_the_meter_calm_then_suspicious_then_alarmed_after_two_seconds()
    {
        var (stage, patrol) = Standoff(5f);
        Assert.Equal(0f, patrol.SuspicionTimestamp);
        float start = FacePlayer(stage, patrol);
        var firstShown = new Dictionary<int, float>();
        stage.RunUntil(() =>
        {
            // TryAdd keeps the first time an icon was seen and ignores the later frames that show
            // it again.
            firstShown.TryAdd(ShownIcon(patrol), stage.Now - start);
            return patrol.IsAttacking;
        }, 3f, "the patrol never went for the player");
        Assert.Same(stage.Player.transform, patrol.AttackTarget);
        Assert.InRange(firstShown[Player.CalmIcon], 0f, 0.05f);
        // The meter gains one unit a second, so an icon that changes after about 0.2 s puts the
        // suspicious level near 0.2.
        Assert.InRange(firstShown[Player.SuspiciousIcon], 0.2f, 0.25f);
        // The eyes look after the meter has moved, so the frame a notice runs out in adds nothing: a frame a second is lost.
        Assert.InRange(firstShown[Player.AlarmedIcon], 2f, 2.1f);
        Assert.InRange(stage.Now - start, 2f, 2.1f);
    }

    [Fact]
    public void The_meter_holds_five_seconds_after_the_last_notice_then_drains_a_unit_a_second_back_to_calm()
    {
        var (stage, patrol) = Standoff(5f);
        float seen = FacePlayer(stage, patrol);
        stage.RunSeconds(0.5f);
        // A wall between them breaks the contact; a notice still fills the meter for a whole second.
        stage.Box(new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 0.2f));
        stage.RunSeconds(0.6f);
        float held = patrol.SuspicionTimestamp;
        // The contact lasted only 0.5 s, yet the meter stands near 1 because the first notice ran
        // for its full second.
        Assert.InRange(held, 0.95f, 1.05f);
        // About 1.1 s have passed since the first sight. The notice ended near 1 s and the hold
        // lasts five more, so this run stops near 5.9 s, just before draining begins.
        stage.RunSeconds(Player.InvestigateSeconds - 0.2f, () => Assert.Equal(held, patrol.SuspicionTimestamp));
        Assert.Equal(Player.SuspiciousIcon, ShownIcon(patrol));
        stage.RunSeconds(0.6f);
        // Some 6.5 s after the first sight the drain has run for about half a second, which costs
        // about half a unit.
        Assert.InRange(patrol.SuspicionTimestamp, held - 0.55f, held - 0.35f);
        stage.RunUntil(() => ShownIcon(patrol) == Player.CalmIcon, 3f, "the patrol never calmed down");
        // The notice runs out, the hold passes, then the meter drains from its held value to the
        // suspicious level. With a notice of 1 s, a hold of 5 s, a held value of 1 and a level of
        // 0.2, calm returns after 6.8 s.
        float calm = Player.NoticeSeconds + Player.InvestigateSeconds + held - Player.SuspiciousLevel;
        Assert.InRange(stage.Now - seen, calm - 0.05f, calm + 0.05f);
        Assert.False(patrol.IsAttacking);
    }

    [Fact]
    public void An_eye_whose_beam_first_meets_the_players_gun_does_not_notice_the_player()
    {
        var (stage, patrol) = Standoff(5f);
        var gun = stage.Give(stage.Player, GunShape.Pistol);
        // A shield-sized gun held across the beam, the way a scene may give a held gun a collider.
        var plate = stage.Scene.CreateObject("GunPlate", new Vector3(0f, 1.2f, 0.6f), gun.transform);
        plate.AddComponent(new BoxCollider { size = new Vector3(1.5f, 1.2f, 0.05f) });
        // The plate is in place for a frame before the patrol turns round, so no earlier look can
        // start a notice.
        stage.RunFrame();
        FacePlayer(stage, patrol);
        stage.RunSeconds(1f);
        Assert.Equal(0f, patrol.SuspicionTimestamp);
        Assert.Equal(Player.CalmIcon, ShownIcon(patrol));

        plate.SetActive(false);
        stage.RunSeconds(0.5f);
        // Half a second of clear sight adds about 0.5, comfortably above the 0.3 asked for.
        Assert.True(patrol.SuspicionTimestamp > 0.3f, "the body behind the gun is seen once the gun is out of the way");
    }

    [Fact]
    public void The_crouch_warning_opens_at_most_once_every_two_seconds_and_the_heard_sign_shows_meanwhile()
    {
        var stage = new PlayStage();
        var player = stage.Player;
        var opened = new List<float>();
        float last = stage.Man.objTimestamp;
        // Heard is called on each frame for 5 s, so openings at about 0, 2 and 4 s give the three
        // expected below.
        stage.RunSeconds(5f, () =>
        {
            player.Heard();
            // The banner's deadline moves only when the warning opens again, so a changed value
            // marks an opening.
            if (stage.Man.objTimestamp != last) opened.Add(stage.Now);
            last = stage.Man.objTimestamp;
            // The sign may lag an opening by up to 0.05 s. The list is read only while the sign is
            // hidden, so by then the first Heard call must already have recorded an opening.
            Assert.True(player.SuspicionHeard!.activeSelf || stage.Now - opened[^1] < 0.05f, "the heard sign shows while the warning is fresh");
        });
        Assert.Equal(3, opened.Count);
        Assert.InRange(opened[1] - opened[0], Player.HeardSeconds, Player.HeardSeconds + 0.05f);
        Assert.InRange(opened[2] - opened[1], Player.HeardSeconds, Player.HeardSeconds + 0.05f);
        stage.RunSeconds(Player.HeardSeconds + 0.1f);
        Assert.False(player.SuspicionHeard!.activeSelf);
    }

    public enum EyeMeets { Player, Wall, Nothing }

    [Theory]
    [InlineData(EyeMeets.Player)]
    [InlineData(EyeMeets.Wall)]
    [InlineData(EyeMeets.Nothing)]
    public void An_eye_beam_is_red_on_the_player_blue_into_white_on_anything_else_and_green_into_white_into_the_open(EyeMeets meets)
    {
        var (stage, patrol) = Standoff(5f);
        // Standoff leaves the patrol looking away from the player, so the open case needs no
        // setup. The wall case must turn it round too, because the wall stands between the two.
        if (meets != EyeMeets.Nothing) FacePlayer(stage, patrol);
        if (meets == EyeMeets.Wall) stage.Box(new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 0.2f));
        stage.RunFrames(2);
        var eye = patrol.SecurityEyes[1];
        var beam = eye.gameObject.GetComponent<Tarvin.Engine.Rendering.LineRenderer>()!;
        var (start, end) = (beam.startColor, beam.endColor);
        switch (meets)
        {
            case EyeMeets.Player:
                Assert.Equal(start, end);
                Assert.True(start.r > 0.9f && start.g < 0.2f && start.b < 0.2f, $"a beam on the player is red, not {start}");
                // The beam ends where it meets the body, short of the 5 m between the two
                // positions.
                Assert.True(Vector3.Distance(beam.GetPosition(1), eye.position) < 5f);
                break;
            case EyeMeets.Wall:
                Assert.True(start.b > 0.9f && start.r < 0.5f, $"a beam on a wall starts blue, not {start}");
                Assert.Equal(Tarvin.Engine.Rendering.Color.White, end);
                // The wall's near face is at z 2.1 and the patrol stands at z 5, 2.9 m away; the
                // tolerance of 0.2 covers where the eye sits on the body.
                Assert.Equal(2.85f, Vector3.Distance(beam.GetPosition(1), eye.position), 0.2f);
                break;
            default:
                Assert.True(start.g > 0.9f && start.r < 0.5f, $"a clear beam starts green, not {start}");
                Assert.Equal(Tarvin.Engine.Rendering.Color.White, end);
                Assert.Equal(SecurityBeam.Length, Vector3.Distance(beam.GetPosition(1), eye.position), 0.01f);
                break;
        }
        // The patrol may have turned a little since its step drew the beam.
        Assert.True(Vector3.Distance(eye.position, beam.GetPosition(0)) < 0.05f, "the beam starts at the eye");
    }

    [Fact]
    public void A_patrol_knocked_down_hides_its_beams_and_its_icon()
    {
        var (stage, patrol) = Standoff(5f);
        Assert.True(patrol.SecurityEyesHolder!.activeSelf && patrol.AlertnessObjHolder!.activeSelf);
        patrol.IsRagdolled = true;
        stage.RunFrames(2);
        Assert.False(patrol.SecurityEyesHolder.activeSelf);
        // ShownIcon gives -1 when no icon is showing.
        Assert.Equal(-1, ShownIcon(patrol));
    }
}
