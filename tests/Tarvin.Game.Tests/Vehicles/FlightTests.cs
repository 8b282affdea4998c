/*
 * Flies a parked helicopter with the keys, pad stick and touch controls the player uses, and
 * checks where it goes, how far it leans and what the camera does. Pad supplies the settled
 * aircraft, and VehicleKit.Seat puts the player in it for all but the parked test. Inputs are held
 * on the stage and stay in force until released, so a flight is a chain of hold, run, release and
 * settle. Tilt and Heading turn the aircraft's rotation into degrees for the checks, and
 * EaseToward plays the part of a pilot slowing towards a target.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Input;
using Tarvin.Engine.Physics;

namespace Tarvin.Game.Tests.Vehicles;

/// <summary>The player's helicopter flown through the real controls: a whole flight, the touch flight controls, the camera, and the empty aircraft.</summary>
public class FlightTests
{
    private static (PlayStage stage, VehicleManager heli) Pad()
    {
        var stage = new PlayStage(VehicleKit.LongRoad());
        var heli = VehicleKit.Park(stage, "Helicopter", new Vector3(0f, 0.05f, 0f));
        stage.RunSeconds(1f);
        return (stage, heli);
    }

    /// <summary>
    /// The lean in degrees whatever its direction; turning about the vertical does not change it.
    /// </summary>
    private static float Tilt(VehicleManager heli) => GameMath.Angle(Vector3.UnitY, heli.transform.up);

    private static float Heading(VehicleManager heli)
    {
        var (ahead, _) = FlightModel.Heading(heli.transform.rotation);
        // Zero along +Z and 90 along +X. The result jumps between 180 and -180, so two headings
        // have to be compared through DeltaAngle and not by subtraction.
        return MathF.Atan2(ahead.X, ahead.Z) / GameMath.Deg2Rad;
    }

    /// <summary>The left stick's forward deflection, as the pad reports it (its Y grows toward the player).</summary>
    private static void Stick(PlayStage stage, float forward) => stage.Input.SetPadAxis(PadAxis.LeftY, -Math.Clamp(forward, -1f, 1f));

    /// <summary>
    /// A player easing off toward a spot: the stick asks for the speed it could still stop from at
    /// 2.5 m/s², and less close in; pushed past the pad's dead zone, which reads as nothing.
    /// </summary>
    private static void EaseToward(PlayStage stage, FlightSetup setup, float distance)
    {
        // The square root rules far out and the straight line within about 7.8 m: at 20 m it asks
        // for 10 m/s, at 5 m for 4 m/s instead of 5. The line makes the speed fade gently to
        // nothing at the spot.
        float speed = MathF.Min(MathF.Sqrt(2f * 2.5f * MathF.Abs(distance)), 0.8f * MathF.Abs(distance));
        // Distance is signed: a negative one means the target was passed, so the share is taken of
        // the reverse limit and the stick is pulled back.
        float share = speed / (distance >= 0f ? setup.maxSpeed : setup.maxReverseSpeed);
        // A share of 0.5 lands halfway between the dead zone's edge and full deflection. Shares
        // under a thousandth centre the stick, as even the smallest push would otherwise start at
        // the edge of the dead zone.
        Stick(stage, share < 1e-3f ? 0f : MathF.Sign(distance) * (PadButtons.DeadZone + (1f - PadButtons.DeadZone) * MathF.Min(1f, share)));
    }

    private static void Hold(PlayStage stage, Key key, bool down)
    {
        if (down) stage.Input.Hold(key);
        else stage.Input.Release(key);
    }

    [Fact]
    public void The_player_takes_off_climbs_to_30_m_flies_200_m_turns_about_and_lands_on_the_spot_upright_throughout()
    {
        var (stage, heli) = Pad();
        VehicleKit.Seat(stage, heli);
        // This flight mixes devices: keys climb, turn and descend, while the pad's stick gives
        // forward speed in fine steps that a key cannot.
        stage.Input.padConnected = true;
        var flight = heli.Flight!;
        float worst = 0f;
        // Called in each phase of the flight, so the lean checked at the end covers the climb,
        // cruise, turn and landing together.
        void Watch() => worst = MathF.Max(worst, Tilt(heli));
        var start = heli.transform.position;
        var target = start + heli.transform.forward * 200f;

        Hold(stage, Key.Space, true);
        stage.RunUntil(() => { Watch(); return heli.transform.position.Y >= 30f; }, 15f, "the helicopter never climbed to 30 m");
        Hold(stage, Key.Space, false);
        // Time for the climb to die out after the key is let go; it may carry the helicopter at
        // most 3 m past the mark.
        stage.RunSeconds(4f, Watch);
        Assert.InRange(heli.transform.position.Y, 30f, 33f);
        Assert.True(PlayStage.Flat(heli.transform.position - start).Length() < 1f, "drifted while climbing");

        stage.RunSeconds(25f, () =>
        {
            Watch();
            // Measured along world Z alone, which works because the helicopter is parked facing
            // +Z. Sideways drift is not steered out, so it shows up in the 2 m check below.
            EaseToward(stage, flight.setup, Vector3.Dot(target - heli.transform.position, Vector3.UnitZ));
        });
        Stick(stage, 0f);
        Assert.True(PlayStage.Flat(heli.transform.position - target).Length() < 2f, $"stopped at {heli.transform.position}, not over {target}");
        Assert.InRange(heli.transform.position.Y, 29f, 33f);

        float before = Heading(heli);
        Hold(stage, Key.D, true);
        // Let go a little early: the turn runs on for a quarter of a second as it stops.
        stage.RunUntil(() => { Watch(); return MathF.Abs(GameMath.DeltaAngle(before, Heading(heli))) > 160f; }, 6f, "never turned about");
        Hold(stage, Key.D, false);
        stage.RunSeconds(2f, Watch);
        // DeltaAngle takes the short way round and cannot exceed 180, so a turn that ran on to
        // 185° reads as 175° and still passes.
        Assert.InRange(MathF.Abs(GameMath.DeltaAngle(before, Heading(heli))), 170f, 180f);
        Assert.True(PlayStage.Flat(heli.transform.position - target).Length() < 2f, "drifted while turning");

        Hold(stage, Key.LeftShift, true);
        float touchdown = 0f;
        stage.RunUntil(() =>
        {
            Watch();
            // Keeps the sinking speed from the first frame below 0.3 m, with zero meaning not
            // taken yet. Waiting for landed would be too late, as the ground has stopped the fall
            // by then.
            if (flight.clearance < 0.3f && touchdown == 0f) touchdown = -heli.Rbdy!.velocity.Y;
            return flight.landed;
        }, 30f, "never landed");
        Hold(stage, Key.LeftShift, false);
        stage.RunSeconds(1f, Watch);

        Assert.True(PlayStage.Flat(heli.transform.position - target).Length() < 3f, $"landed at {heli.transform.position}, target {target}");
        Assert.True(touchdown < 1f, $"touched down at {touchdown} m/s");
        Assert.True(worst <= flight.setup.maxTilt + 3f, $"leaned {worst}°");
        Assert.True(Tilt(heli) < 2f && heli.transform.position.Y < 0.2f, "not standing on its skids");
    }

    [Theory]
    // Columns: input mode, what is held → the flight controls' lift, turn and forward.
    [InlineData(GameController.KeyboardMouse, "Space", 1f, 0f, 0f)]
    [InlineData(GameController.KeyboardMouse, "LeftShift", -1f, 0f, 0f)]
    [InlineData(GameController.KeyboardMouse, "Space LeftShift", 0f, 0f, 0f)]
    [InlineData(GameController.KeyboardMouse, "W D", 0f, 1f, 1f)]
    [InlineData(GameController.KeyboardMouse, "S A", 0f, -1f, -1f)]
    // The crouch key toggles the seated character's crouch; it is not a flight control.
    [InlineData(GameController.KeyboardMouse, "LeftControl", 0f, 0f, 0f)]
    [InlineData(GameController.GamePad, "pad18", 1f, 0f, 0f)]
    [InlineData(GameController.GamePad, "pad5", -1f, 0f, 0f)]
    [InlineData(GameController.GamePad, "pad17", 0f, 0f, 0f)]
    // In touch mode the keys are not flight controls: only the screen's buttons and stick.
    [InlineData(GameController.TouchScreen, "Space", 0f, 0f, 0f)]
    public void Each_mode_reads_the_flight_controls_from_its_own_keys_and_buttons(int mode, string held, float lift, float yaw, float forward)
    {
        var (stage, heli) = Pad();
        VehicleKit.Seat(stage, heli);
        // The mode is changed before anything is pressed, so the input is read under that mode
        // from its first frame.
        stage.Lobby.ChangeInput(mode);
        stage.Input.padConnected = true;
        foreach (var name in held.Split(' '))
        {
            // Words starting with pad carry a button number, so pad18 presses button 18; others
            // must be Key names, and a misspelt one throws instead of passing as nothing held.
            if (name.StartsWith("pad")) stage.Input.SetPadButton(int.Parse(name[3..]), true);
            else stage.Input.Hold(Enum.Parse<Key>(name));
        }
        stage.RunFrames(2);
        var controls = stage.Man.FlightControls();
        Assert.Equal(new FlightInput(lift, yaw, forward, 0f), controls);
        // The manager's reading and the input stored on the helicopter must agree, which shows
        // that the controls reach the aircraft and are not just computed.
        Assert.Equal(controls, heli.Flight!.input);
    }

    [Theory]
    // Columns: flight stick (x, y), climb button → what the helicopter does in 2 s from a hover.
    [InlineData(0f, 1f, 0f, "forward")]
    [InlineData(0f, -1f, 0f, "back")]
    [InlineData(1f, 0f, 0f, "turn right")]
    [InlineData(0f, 0f, 1f, "climb")]
    [InlineData(0f, 0f, -1f, "descend")]
    public void In_touch_mode_the_flight_stick_and_the_climb_buttons_fly_the_helicopter(float x, float y, float lift, string expect)
    {
        var (stage, heli) = Pad();
        VehicleKit.Seat(stage, heli);
        stage.Lobby.ChangeInput(GameController.TouchScreen);
        stage.RunFrames(2);
        Assert.True(stage.Man.PlaneDirections!.activeInHierarchy, "the flight controls are not shown");
        Assert.False(stage.Man.CarControls!.activeInHierarchy, "the car controls are shown in a helicopter");

        stage.Man.LiftPress(1f);
        // Height gives the descending row room to drop more than 6 m without meeting the ground,
        // and the three seconds after letting go bring the climb to a hover before the start is
        // recorded.
        stage.RunUntil(() => heli.transform.position.Y > 20f, 15f);
        stage.Man.LiftPress(0f);
        stage.RunSeconds(3f);
        var from = heli.transform.position;
        float heading = Heading(heli);

        var screen = stage.Host.services.screen;
        var thumb = new Vector2(screen.width * 0.15f, screen.height * 0.8f);
        stage.Input.Touch(1, thumb);
        stage.RunFrames(2);
        // The same finger moves up to 200 pixels from where it first rested. Screen Y grows
        // downwards, hence the minus: a forward push of y = 1 moves the thumb up. In the climb and
        // descend rows it does not move at all.
        stage.Input.Touch(1, thumb + new Vector2(x, -y) * 200f);
        stage.Man.LiftPress(lift);
        stage.RunSeconds(2f);
        var moved = heli.transform.position - from;
        float turned = GameMath.DeltaAngle(heading, Heading(heli));
        switch (expect)
        {
            // Each case also limits what should not happen: flying forward or back must hold
            // height within 1 m, and turning must stay within 1 m of the spot.
            case "forward": Assert.True(moved.Z > 4f && MathF.Abs(moved.Y) < 1f, $"moved {moved}"); break;
            case "back": Assert.True(moved.Z < -2f && MathF.Abs(moved.Y) < 1f, $"moved {moved}"); break;
            case "turn right": Assert.True(turned > 100f && PlayStage.Flat(moved).Length() < 1f, $"turned {turned}°, moved {moved}"); break;
            case "climb": Assert.True(moved.Y > 10f, $"moved {moved}"); break;
            // Takes the descend row, and would judge any unlisted word as a descent too.
            default: Assert.True(moved.Y < -6f, $"moved {moved}"); break;
        }
    }

    [Fact]
    public void Flying_the_camera_swings_behind_the_helicopters_heading_and_stays_level_while_it_leans()
    {
        var (stage, heli) = Pad();
        VehicleKit.Seat(stage, heli);
        Hold(stage, Key.Space, true);
        stage.RunUntil(() => heli.transform.position.Y > 20f, 15f);
        Hold(stage, Key.Space, false);
        Hold(stage, Key.W, true);
        Hold(stage, Key.D, true);
        stage.RunSeconds(1.5f);
        Hold(stage, Key.D, false);
        // The turn stops but W stays down, giving the camera time to come round while the
        // helicopter still leans forward.
        stage.RunSeconds(1.5f);
        // A precondition for the next checks: with a level helicopter, a level camera would prove
        // nothing.
        Assert.True(Tilt(heli) > 15f, $"the helicopter leans only {Tilt(heli)}°");
        var rig = stage.Cam.transform;
        Assert.True(GameMath.Angle(Vector3.UnitY, rig.up) < 2f, $"the camera rolls or pitches with it: {GameMath.Angle(Vector3.UnitY, rig.up)}°");
        var (ahead, _) = FlightModel.Heading(heli.transform.rotation);
        Assert.True(GameMath.Angle(rig.forward, ahead) < 5f, "the camera is not behind the heading");
        var lens = stage.Cam.ActualCam!.position - heli.transform.position;
        // The dot product is the lens's distance along the heading, so below -8 means more than 8
        // m behind.
        Assert.True(Vector3.Dot(lens, ahead) < -8f && lens.Y > 3f, $"lens at {lens} from the helicopter heading {ahead}");
    }

    [Fact]
    public void Left_in_the_air_the_empty_helicopter_lets_itself_down_onto_its_skids()
    {
        var (stage, heli) = Pad();
        VehicleKit.Seat(stage, heli);
        Hold(stage, Key.Space, true);
        stage.RunUntil(() => heli.transform.position.Y > 15f, 15f);
        Hold(stage, Key.Space, false);
        // The pilot vanishes from the seat in mid-air, with no key held, so the descent is the
        // helicopter's own doing.
        heli.TheDriver = null;
        float worst = 0f;
        // Waits for the rotor to stop as well as for the landing, and keeps the worst lean of the
        // whole descent.
        stage.RunUntil(() => { worst = MathF.Max(worst, Tilt(heli)); return heli.Flight!.landed && heli.Flight.rotorSpeed == 0f; }, 30f, "never came to rest");
        Assert.True(worst < 5f, $"leaned {worst}° on the way down");
        Assert.True(heli.transform.position.Y < 0.2f);
    }

    [Fact]
    public void A_parked_helicopter_sits_still_on_its_skids_with_its_rotor_stopped()
    {
        var (stage, heli) = Pad();
        // Taken after Pad's settling second, so the 0.1 m allowed covers drift and not the first
        // drop onto the skids.
        var at = heli.transform.position;
        stage.RunSeconds(3f);
        Assert.True(heli.Flight!.landed);
        Assert.Equal(0f, heli.Flight.rotorSpeed);
        Assert.True(Vector3.Distance(at, heli.transform.position) < 0.1f && Tilt(heli) < 1f);
    }
}
