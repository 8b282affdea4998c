using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game.Tests.Heist;

/// <summary>A heist's laser tripwire, on the small heist of the mission fixture, with the player at the heist's start.</summary>
public class LaserTests
{
    /// <summary>The beam's height: across a standing player's chest.</summary>
    private const float BeamHeight = 1.1f;

    /// <summary>A heist whose one step alarms it, with one laser <paramref name="offset"/> from the player, pointing along <paramref name="heading"/> degrees.</summary>
    private static (PlayStage stage, HeistFixture heist, SecurityLasers laser) Rigged(Vector3 offset, float heading)
    {
        var stage = new PlayStage();
        var heist = HeistFixture.Build(stage, new Objectives { AlarmedMission = true });
        var place = stage.Scene.CreateObject("LaserPlace", HeistFixture.StartAt + offset + new Vector3(0f, BeamHeight, 0f));
        place.transform.rotation = GameMath.Euler(0f, heading, 0f);
        var laser = LaserRig.Build(heist.Mission.transform, [place.transform])[0];
        heist.Mission.TheLasers = [laser];
        heist.Start();
        // The heist's own people are out of the way: only the laser may notice the player.
        foreach (var p in heist.People) p.gameObject.SetActive(false);
        return (stage, heist, laser);
    }

    private static LineRenderer Beam(SecurityLasers laser) => laser.LaserStart!.gameObject.GetComponent<LineRenderer>()!;

    [Theory]
    [InlineData(4f, true)]
    [InlineData(12f, false)]
    public void A_beam_runs_to_the_wall_it_meets_in_white_and_red_with_the_spark_there_or_ten_metres_in_green(float wallAt, bool hits)
    {
        var (stage, _, laser) = Rigged(new Vector3(0f, 0f, -3f), 270f);
        laser.RotSpeed = 0f;
        var from = laser.LaserStart!.position;
        stage.Box(from + new Vector3(-wallAt - 0.5f, 0f, 0f), new Vector3(1f, 4f, 4f));
        stage.RunFrames(2);
        var beam = Beam(laser);
        Assert.Equal(hits ? wallAt : SecurityBeam.Length, Vector3.Distance(beam.GetPosition(0), beam.GetPosition(1)), 0.02f);
        Assert.Equal(from, beam.GetPosition(0));
        Assert.Equal(hits ? SecurityLasers.HitStart : SecurityLasers.ClearStart, beam.startColor);
        Assert.Equal(hits ? SecurityLasers.HitEnd : SecurityLasers.ClearEnd, beam.endColor);
        Assert.Equal(hits, laser.HitEffect!.gameObject.activeSelf);
        if (hits) Assert.Equal(beam.GetPosition(1), laser.HitEffect.position);
    }

    [Fact]
    public void A_beam_on_the_players_gun_raises_nothing_and_on_the_players_body_the_alarm()
    {
        var (stage, heist, laser) = Rigged(new Vector3(-5f, 0f, 0f), 90f);
        laser.RotSpeed = 0f;
        var gun = stage.Give(stage.Player, GunShape.Pistol);
        // A held gun with a collider of its own, set across the beam between the laser and the body.
        var plate = stage.Scene.CreateObject("GunPlate", stage.Player.transform.position + new Vector3(-0.8f, BeamHeight, 0f), gun.transform);
        plate.AddComponent(new BoxCollider { size = new Vector3(0.05f, 1f, 1.5f) });
        stage.RunFrames(3);
        Assert.Equal(SecurityLasers.HitEnd, Beam(laser).endColor);
        Assert.False(heist.Mission.IsAlarmed);

        plate.SetActive(false);
        stage.RunFrames(2);
        Assert.True(heist.Mission.IsAlarmed);
    }

    [Fact]
    public void A_beam_on_the_player_stops_the_sweep_and_alarms_every_frame_until_the_player_steps_out()
    {
        var (stage, heist, laser) = Rigged(new Vector3(-5f, 0f, 0f), 60f);
        var mission = heist.Mission;
        stage.RunUntil(() => mission.IsAlarmed, 2f, "the sweep never crossed the player");
        var held = laser.transform.rotation;
        stage.RunSeconds(0.5f, () =>
        {
            Assert.True(mission.IsAlarmed, "a frame on the player went without an alarm");
            Assert.Equal(held, laser.transform.rotation);
            mission.IsAlarmed = false;
        });

        stage.Walk(0f, 1f);
        stage.RunUntil(() => laser.transform.rotation != held, 2f, "the sweep never resumed");
        stage.Walk(0f, 0f);
        mission.IsAlarmed = false;
        float heading = laser.transform.eulerAngles.Y;
        stage.RunSeconds(0.5f);
        Assert.Equal(LaserRig.SweepSpeed * 0.5f, GameMath.DeltaAngle(heading, laser.transform.eulerAngles.Y), 0);
    }
}
