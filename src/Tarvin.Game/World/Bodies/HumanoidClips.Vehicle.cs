using System.Numerics;
using Tarvin.Engine.Animation;
using static Tarvin.Game.HumanoidSkeleton;

namespace Tarvin.Game;

/// <summary>
/// Getting in and out of a car through its left door. The body starts at the door spot facing the
/// car's forward, the seat lying <see cref="SeatOffset"/> to its right; root motion carries it in
/// and out, still while the state fades in, so the whole offset is travelled. Events fall where
/// the door, the hands and the seat meet.
/// </summary>
public static partial class HumanoidClips
{
    /// <summary>From the door spot to the driver's seat, in the body's space.</summary>
    public static readonly Vector3 SeatOffset = new(0.9f, 0f, 0f);

    public static readonly AnimationClip OpenDoor = BuildOpenDoor();
    public static readonly AnimationClip PullOut = BuildPullOut();
    public static readonly AnimationClip GetIn = BuildGetIn();
    public static readonly AnimationClip DirectIn = BuildDirectIn();
    public static readonly AnimationClip DriveSlow = BuildDriveSlow();
    public static readonly AnimationClip DriveFast = BuildDriveFast();
    public static readonly AnimationClip GetOut = BuildGetOut();
    public static readonly AnimationClip DiveOut = BuildDiveOut();
    public static readonly AnimationClip PulledOut = BuildPulledOut();

    private static readonly ArmPose Wheel = new(-52f, -40f, 4f);

    /// <summary>Seated: thighs forward, shins down, hands forward at the wheel.</summary>
    private static ClipBuilder.Pose Seated(this ClipBuilder.Pose p, float lean = -5f) =>
        p.Torso(lean).Legs(new(-86f, 82f, -4f, 5f)).Arms(Wheel);

    private static AnimationClip BuildOpenDoor()
    {
        var b = Clip("OpenDoor", 1.1f, false);
        b.At(0f).Torso().Legs(new(0f, 2f, 0f, 3f)).Arms(new(0f, -8f, 5f));
        b.At(0.3f).Torso(8f, 22f).Legs(new(-4f, 8f, -2f, 4f)).Arm("Left", new(-70f, -20f, -35f)).Arm("Right", new(5f, -10f, 8f))
            .Event("ToggleOpen");
        b.Event(0.38f, "OpenDoor").Event(0.42f, "DoorOpen");
        b.At(0.7f).Torso(4f, 8f, -0.01f).Leg("Left", new(8f, 10f, 4f, 4f)).Leg("Right", new(-6f, 8f, -2f, 6f))
            .Arm("Left", new(-50f, -48f, -10f)).Arm("Right", new(5f, -10f, 10f)).Move(Hips, 0f, -0.01f, -0.08f);
        b.At(0.9f).Event("RemoveDriver");
        b.At(1.1f).Torso(0f, 12f).Legs(new(0f, 4f, 0f, 4f)).Arm("Left", new(-30f, -30f, 5f)).Arm("Right", new(0f, -10f, 6f));
        return b.Build();
    }

    /// <summary>The hijacker reaches in, grabs the driver and yanks him out of the door.</summary>
    private static AnimationClip BuildPullOut()
    {
        var b = Clip("PullOut", 1.3f, false);
        b.At(0f).Torso(0f, 12f).Legs(new(0f, 4f, 0f, 4f)).Arm("Left", new(-30f, -30f, 5f)).Arm("Right", new(0f, -10f, 6f));
        b.At(0.45f).Torso(25f, 45f).Leg("Right", new(-25f, 20f, -8f, 12f)).Leg("Left", new(10f, 10f, 5f, 4f)).Arms(new(-85f, -15f, -20f));
        b.At(0.8f).Torso(-10f, -15f, -0.05f).Leg("Right", new(-5f, 15f, 0f, 6f)).Leg("Left", new(15f, 20f, 8f, 4f)).Arms(new(-40f, -95f, 10f)).Move(Hips, 0f, -0.05f, -0.12f);
        b.At(1.3f).Torso(0f, 8f).Legs(new(0f, 4f, 0f, 4f)).Arms(new(-20f, -30f, 8f));
        return b.Build();
    }

    private static AnimationClip BuildGetIn()
    {
        var b = Clip("GetIn", 1.5f, false);
        b.Event(0f, "EnterVehicle");
        b.At(0f).Torso(0f, 8f).Legs(new(0f, 4f, 0f, 4f)).Arms(new(-20f, -30f, 8f));
        b.At(0.35f).Torso(15f, 40f, -0.03f).Leg("Right", new(-60f, 75f, 0f, 18f)).Leg("Left", new(0f, 10f, 0f, 4f)).Arm("Left", new(-40f, -30f, 20f)).Arm("Right", new(-60f, -20f, 15f));
        b.At(0.75f).Torso(10f, 15f, -0.02f).Leg("Right", new(-80f, 82f, -4f, 8f)).Leg("Left", new(-55f, 70f, 0f, 12f)).Arms(new(-45f, -35f, 10f));
        b.At(0.95f).Seated().Event("ChangeMat", true);
        b.At(1.05f).Seated().Arm("Left", new(-60f, -10f, 55f)).Event("ToggleClose");
        b.At(1.22f).Seated().Arm("Left", new(-45f, -35f, 20f)).Event("DoorSlam");
        b.At(1.5f).Seated().Event("InVehicle");
        b.Root(0f, Vector3.Zero).Root(0.15f, Vector3.Zero).Root(0.45f, SeatOffset * 0.35f).Root(0.85f, SeatOffset).Root(1.5f, SeatOffset);
        return b.Build();
    }

    /// <summary>Straight into the seat with no door sequence: a driver created beside its car.</summary>
    private static AnimationClip BuildDirectIn()
    {
        var b = Clip("DirectIn", 0.8f, false);
        b.Event(0f, "EnterVehicle");
        b.At(0f).Torso().Legs(new(0f, 4f, 0f, 4f)).Arms(new(0f, -10f, 6f));
        b.At(0.3f).Torso(12f, 30f, -0.03f).Leg("Right", new(-60f, 75f, 0f, 15f)).Leg("Left", new(-20f, 30f, 0f, 6f)).Arms(new(-40f, -30f, 12f));
        b.At(0.55f).Seated();
        b.At(0.8f).Seated().Event("InVehicle");
        b.Root(0f, Vector3.Zero).Root(0.15f, Vector3.Zero).Root(0.5f, SeatOffset).Root(0.8f, SeatOffset);
        return b.Build();
    }

    private static AnimationClip BuildDriveSlow()
    {
        var b = Clip("DriveSlow", 3f, true);
        b.At(0f).Seated().Rot(Neck, 0f, -6f, 0f);
        b.At(1.5f).Seated(-6f).Rot(Neck, 0f, 8f, 0f).Rot(Spline2, 0f, 3f, 0f);
        return b.Build();
    }

    private static AnimationClip BuildDriveFast()
    {
        var b = Clip("DriveFast", 1.5f, true);
        b.At(0f).Seated(8f).Leg("Right", new(-80f, 72f, 12f, 5f)).Arms(new(-62f, -30f, 4f)).Rot(Spline2, 2f, 0f, 2f);
        b.At(0.75f).Seated(9f).Leg("Right", new(-80f, 72f, 14f, 5f)).Arms(new(-62f, -32f, 4f)).Rot(Spline2, 2f, 0f, -2f);
        return b.Build();
    }

    /// <summary>Door open, the bail-out check once it is, legs out, up and away, the door shut behind.</summary>
    private static AnimationClip BuildGetOut()
    {
        var b = Clip("GetOut", 1.7f, false);
        b.Event(0f, "ExitVehicle").Event(0.05f, "ChangeMat", false);
        b.At(0f).Seated();
        b.At(0.15f).Seated().Arm("Left", new(-55f, -15f, 50f)).Event("ToggleOpen");
        b.Event(0.2f, "DoorOpen").Event(0.4f, "CheckMove");
        b.At(0.6f).Torso(-4f, -40f).Leg("Left", new(-70f, 65f, 0f, 28f)).Leg("Right", new(-82f, 80f, -4f, 5f)).Arm("Left", new(-40f, -25f, 35f)).Arm("Right", Wheel);
        b.At(1.0f).Torso(20f, -20f, -0.1f).Leg("Left", new(-40f, 55f, -15f, 10f)).Leg("Right", new(-45f, 60f, -15f, 8f)).Arms(new(-30f, -30f, 15f));
        b.At(1.3f).Torso(0f, -5f).Legs(new(0f, 4f, 0f, 4f)).Arm("Left", new(0f, -10f, 6f)).Arm("Right", new(-20f, -20f, 8f));
        b.At(1.4f).Torso(5f, 20f).Arm("Right", new(-60f, -10f, 40f)).Event("ToggleClose");
        b.At(1.55f).Torso(0f, 10f).Arm("Right", new(-40f, -30f, 15f)).Event("DoorSlam");
        b.At(1.7f).Torso().Legs(new(0f, 2f, 0f, 3f)).Arms(new(0f, -8f, 5f)).Event("FinishExitVehicle");
        b.Root(0f, Vector3.Zero).Root(0.6f, Vector3.Zero).Root(1.0f, -SeatOffset * 0.6f).Root(1.3f, -SeatOffset).Root(1.7f, -SeatOffset);
        return b.Build();
    }

    /// <summary>Leaving a moving car: the door flies open and the body throws itself out, a ragdoll from the dive on.</summary>
    private static AnimationClip BuildDiveOut()
    {
        var b = Clip("DiveOut", 0.8f, false);
        b.Event(0f, "ExitVehicle");
        b.At(0f).Seated();
        b.At(0.1f).Seated().Arm("Left", new(-55f, -15f, 55f)).Event("ToggleOpen");
        b.At(0.28f).Torso(30f, -60f, 0.05f).Leg("Left", new(-40f, 30f, 10f, 25f)).Leg("Right", new(-60f, 70f, 10f, 10f)).Arms(new(-120f, -10f, 40f));
        b.Event(0.3f, "Dive").Event(0.3f, "BeRagdoll");
        b.At(0.8f).Torso(40f, -70f).Legs(new(10f, 20f, 20f, 10f)).Arms(new(-150f, -10f, 40f)).Event("FinishExitVehicle");
        b.Root(0f, Vector3.Zero).Root(0.1f, Vector3.Zero).Root(0.3f, new Vector3(-0.6f, 0.2f, 0f)).Root(0.8f, new Vector3(-1.2f, 0f, 0f));
        return b.Build();
    }

    /// <summary>The victim of a hijack: grabbed, hauled out of the door, down at the check.</summary>
    private static AnimationClip BuildPulledOut()
    {
        var b = Clip("PulledOut", 1.2f, false);
        b.Event(0f, "ExitVehicle");
        b.At(0f).Seated();
        b.At(0.25f).Torso(-10f, -30f).Legs(new(-75f, 60f, 0f, 10f)).Arms(new(-110f, -30f, 35f));
        b.At(0.5f).Torso(-20f, -70f, -0.05f).Leg("Left", new(-30f, 30f, 0f, 25f)).Leg("Right", new(-60f, 60f, 0f, 10f)).Arms(new(-130f, -20f, 50f)).Event("CheckMove");
        b.At(0.9f).Torso(25f, -30f, -0.12f).Legs(new(-30f, 45f, -10f, 8f)).Arms(new(-60f, -30f, 30f));
        b.At(1.2f).Torso(10f, 0f, -0.05f).Legs(new(-10f, 15f, 0f, 5f)).Arms(new(-20f, -20f, 15f)).Event("FinishExitVehicle");
        b.Root(0f, Vector3.Zero).Root(0.1f, Vector3.Zero).Root(0.5f, -SeatOffset * 1.1f).Root(1.2f, -SeatOffset * 1.3f);
        return b.Build();
    }
}
