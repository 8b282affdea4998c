/*
 * Drives one animated body through entering a vehicle by the door or directly, leaving it again,
 * and jumping. Build sets up the host, the body and a Recorder; a test then sets animator
 * parameters, runs frames until a state is reached or the frame limit runs out, and compares the
 * recorded events. The Recorder is part of the flow as well as a log: two of its handlers clear
 * animator flags, so the state machine gets feedback from the clips' own events.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Animation;

/// <summary>The body's state machine walked through the vehicle and jump sequences with the real clips.</summary>
public class HumanoidFlowTests
{
    /// <summary>Logs the events in order and clears the flags the way the character's body will.</summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> log = [];
        public Animator anim = null!;

        /// <summary>
        /// Handlers are matched by name, so each method must be spelt like the event in the clip.
        /// </summary>
        public void FootStep() => log.Add(nameof(FootStep));
        public void OpenDoor() => log.Add(nameof(OpenDoor));
        public void DoorOpen() => log.Add(nameof(DoorOpen));
        public void ToggleOpen() => log.Add(nameof(ToggleOpen));
        public void ToggleClose() => log.Add(nameof(ToggleClose));
        public void DoorSlam() => log.Add(nameof(DoorSlam));
        public void EnterVehicle() => log.Add(nameof(EnterVehicle));
        public void RemoveDriver() => log.Add(nameof(RemoveDriver));
        public void ExitVehicle() => log.Add(nameof(ExitVehicle));
        public void CheckMove() => log.Add(nameof(CheckMove));
        public void FinishExitVehicle() => log.Add(nameof(FinishExitVehicle));

        public void InVehicle()
        {
            log.Add(nameof(InVehicle));
            // DirectEnter is meant for one entry; left set, it would still stand at the next one.
            anim.SetBool(HumanoidController.DirectEnter, false);
        }

        public void JumpFinished()
        {
            log.Add(nameof(JumpFinished));
            // Dropping the flag from inside the event is what lets the jump end; the test itself
            // doesn't clear it.
            anim.SetBool(HumanoidController.Jump, false);
        }
    }

    private static (HeadlessHost host, Animator anim, Recorder rec, SceneObject body) Build(float yaw)
    {
        var host = new HeadlessHost();
        SceneObject body = null!;
        host.Load(s =>
        {
            body = HumanoidBody.Build(s, BodyVariants.Pedestrians[0]);
            // A place away from the origin shows up root motion that sets an absolute position
            // instead of adding to the body's own.
            body.transform.SetPositionAndRotation(new Vector3(3f, 0f, 4f), GameMath.Euler(0f, yaw, 0f));
        });
        var anim = body.GetComponent<Animator>()!;
        // Added before a test runs its first frame, and with anim already set, since two handlers
        // use it.
        var rec = body.AddComponent(new Recorder { anim = anim });
        return (host, anim, rec, body);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Getting_in_by_the_door_raises_the_door_events_in_order_and_root_motion_carries_the_body_to_the_seat(float yaw)
    {
        var (host, anim, rec, body) = Build(yaw);
        host.RunFrames(5);
        // Taken before Driving is set, so it serves as the reference for the way in and for the
        // return below.
        var start = body.transform.position;
        anim.applyRootMotion = true;
        anim.SetBool(HumanoidController.Driving, true);
        Assert.True(host.RunUntil(() => anim.IsInState(0, HumanoidController.DrivingState), 400));
        var moved = body.transform.position - start;
        // SeatOffset is in the body's own space, so it is turned by the yaw before being compared
        // with the world-space move; the 90 degree case checks that root motion follows the body's
        // facing.
        var expected = Vector3.Transform(HumanoidClips.SeatOffset, GameMath.Euler(0f, yaw, 0f));
        Assert.True(Vector3.Distance(expected, moved) < 0.01f, $"moved {moved}, expected {expected}");
        // Footsteps may fall in between and say nothing about the door sequence, so the order is
        // checked without them.
        var doorEvents = rec.log.Where(e => e != "FootStep").ToArray();
        Assert.Equal(["ToggleOpen", "OpenDoor", "DoorOpen", "RemoveDriver", "EnterVehicle", "ToggleClose", "DoorSlam", "InVehicle"], doorEvents);

        // Emptied so that the second list holds only the events of getting out.
        rec.log.Clear();
        anim.SetBool(HumanoidController.Driving, false);
        Assert.True(host.RunUntil(() => anim.IsInState(0, HumanoidController.Move), 400));
        // X and Z are compared to two decimals; height is not checked on the way back.
        Assert.Equal(start.X, body.transform.position.X, 2);
        Assert.Equal(start.Z, body.transform.position.Z, 2);
        Assert.Equal(["ExitVehicle", "ToggleOpen", "DoorOpen", "CheckMove", "ToggleClose", "DoorSlam", "FinishExitVehicle"], rec.log.Where(e => e != "FootStep"));
    }

    [Fact]
    public void A_direct_entry_skips_the_door_and_leaving_a_fast_car_is_a_dive()
    {
        var (host, anim, rec, _) = Build(0f);
        host.RunFrame();
        // Both flags are set with no frame between them, because Driving alone starts the entry by
        // the door.
        anim.SetBool(HumanoidController.DirectEnter, true);
        anim.SetBool(HumanoidController.Driving, true);
        Assert.True(host.RunUntil(() => anim.IsInState(0, HumanoidController.DrivingState), 200));
        Assert.DoesNotContain("ToggleOpen", rec.log);
        Assert.Equal(["EnterVehicle", "InVehicle"], rec.log.Where(e => e != "FootStep"));

        // The speed must be in place when Driving drops, as it decides the way out: 8 gives the
        // dive, while the door test leaves it untouched and gets the ordinary exit.
        anim.SetFloat(HumanoidController.BodySpeed, 8f);
        anim.SetBool(HumanoidController.Driving, false);
        Assert.True(host.RunUntil(() => anim.GetCurrentStateName(0) == HumanoidController.ExitDive, 30));
    }

    [Fact]
    public void A_jump_ends_itself_through_its_event_and_returns_to_moving()
    {
        var (host, anim, rec, _) = Build(0f);
        host.RunFrame();
        anim.SetBool(HumanoidController.Jump, true);
        // Waiting for the jump state first matters: the body starts in Move, so the next wait
        // could otherwise succeed at once without a jump.
        Assert.True(host.RunUntil(() => anim.IsInState(0, HumanoidController.JumpState), 30));
        Assert.True(host.RunUntil(() => anim.IsInState(0, HumanoidController.Move), 120));
        // Exactly one such event may be logged; a jump that started over would add a second.
        Assert.Single(rec.log, "JumpFinished");
        Assert.False(anim.GetBool(HumanoidController.Jump));
    }
}
