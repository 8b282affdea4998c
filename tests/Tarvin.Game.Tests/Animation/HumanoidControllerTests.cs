/*
 * Checks the shared humanoid AnimatorController as data, without running a scene: its parameters
 * and their types, its layers and their states, and the events and root motion of its clips. The
 * clip tests find theirs by name through AllClips, which gathers clips from the states' motions,
 * so a clip is covered only while some state uses it. Event and clip names are plain strings here,
 * so renaming one in the controller means changing the test rows too.
 */
using Tarvin.Engine.Animation;

namespace Tarvin.Game.Tests.Animation;

public class HumanoidControllerTests
{
    private static AnimatorController C => HumanoidController.Controller;

    [Theory]
    [InlineData("X", AnimatorParameterType.Float)]
    [InlineData("V", AnimatorParameterType.Float)]
    [InlineData("Crouch", AnimatorParameterType.Bool)]
    [InlineData("Punch", AnimatorParameterType.Bool)]
    [InlineData("Fall", AnimatorParameterType.Bool)]
    [InlineData("IsRagdolled", AnimatorParameterType.Bool)]
    [InlineData("Dance", AnimatorParameterType.Float)]
    [InlineData("Driving", AnimatorParameterType.Bool)]
    [InlineData("BodySpeed", AnimatorParameterType.Float)]
    [InlineData("Jump", AnimatorParameterType.Bool)]
    [InlineData("Reload", AnimatorParameterType.Bool)]
    [InlineData("DirectEnter", AnimatorParameterType.Bool)]
    [InlineData("RemoveDriver", AnimatorParameterType.Bool)]
    [InlineData("Removed", AnimatorParameterType.Bool)]
    public void Every_parameter_the_characters_set_exists_with_its_type(string name, AnimatorParameterType type)
    {
        // A missing name is expected to give a negative index; asserting that first reports the
        // name before the type is looked up.
        int i = C.ParameterIndex(name);
        Assert.True(i >= 0, name);
        Assert.Equal(type, C.ParameterType(i));
    }

    [Fact]
    public void Exactly_three_layers_with_the_state_names_the_characters_test()
    {
        Assert.Equal(3, C.layerList.Count);
        // One row per layer, in layer order. The check below uses Contains, so a layer may have
        // further states but must keep these.
        string[][] expected =
        [
            ["Move", "CrouchMove", "Driving", "EnterVehicle", "ExitVehicle", "StandUpFront"],
            ["Punch"],
            ["Reload"],
        ];
        for (int layer = 0; layer < 3; layer++)
        {
            foreach (var name in expected[layer]) Assert.Contains(C.layerList[layer].states, s => s.name == name);
        }
        // Position matters here: Move has to stay first in the base layer's state list.
        Assert.Equal("Move", C.layerList[0].states[0].name);
        // Layers 1 and 2, which hold Punch and Reload, must start with no weight, so they leave
        // the pose alone until something raises it.
        Assert.Equal(0f, C.layerList[1].defaultWeight);
        Assert.Equal(0f, C.layerList[2].defaultWeight);
    }

    /// <summary>
    /// Each row pairs an event with a clip that must raise it. An event may stand with several
    /// clips, as EnterVehicle does with GetIn and DirectIn, and a clip with several events.
    /// </summary>
    public static TheoryData<string, string> EventClips => new()
    {
        { "FootStep", "Walk" }, { "FootStep", "Run" }, { "FootStep", "StrafeLeft" }, { "FootStep", "BackPedal" }, { "FootStep", "CrouchWalk" },
        { "JumpFinished", "Jump" }, { "StartPunch", "Punch" }, { "Punch", "Punch" }, { "Reload", "Reload" },
        { "OpenDoor", "OpenDoor" }, { "DoorOpen", "OpenDoor" }, { "ToggleOpen", "OpenDoor" }, { "RemoveDriver", "OpenDoor" },
        { "EnterVehicle", "GetIn" }, { "ToggleClose", "GetIn" }, { "DoorSlam", "GetIn" }, { "InVehicle", "GetIn" },
        { "EnterVehicle", "DirectIn" }, { "InVehicle", "DirectIn" },
        { "ExitVehicle", "GetOut" }, { "CheckMove", "GetOut" }, { "FinishExitVehicle", "GetOut" },
        { "Dive", "DiveOut" }, { "BeRagdoll", "DiveOut" }, { "CheckMove", "PulledOut" }, { "ChangeMat", "GetIn" },
    };

    [Theory]
    [MemberData(nameof(EventClips))]
    public void Every_animation_event_is_raised_by_its_clip(string functionName, string clipName)
    {
        // Single throws when no clip, or more than one distinct clip, bears the name, so clip
        // names must stay unique within the controller.
        var clip = AllClips().Single(c => c.name == clipName);
        Assert.Contains(clip.events, e => e.functionName == functionName);
    }

    [Theory]
    [InlineData("Walk", 0f, 0.5f)]
    [InlineData("Run", 0f, 0.5f)]
    public void Footsteps_fall_on_the_foot_contacts_of_each_step(string clipName, float first, float second)
    {
        var clip = AllClips().Single(c => c.name == clipName);
        // Dividing by the clip length turns times into phases: in a 0.8 s clip, events at 0 and
        // 0.4 s become 0 and 0.5. The comparison covers order and count, so a third footstep or a
        // swapped pair fails.
        var steps = clip.events.Where(e => e.functionName == "FootStep").Select(e => e.time / clip.length).ToArray();
        Assert.Equal([first, second], steps);
    }

    [Theory]
    [InlineData("Punch", "StartPunch", "Punch")]
    [InlineData("OpenDoor", "ToggleOpen", "RemoveDriver")]
    [InlineData("GetIn", "EnterVehicle", "ToggleClose")]
    [InlineData("GetIn", "ToggleClose", "DoorSlam")]
    [InlineData("GetIn", "DoorSlam", "InVehicle")]
    [InlineData("GetOut", "ExitVehicle", "CheckMove")]
    [InlineData("GetOut", "CheckMove", "FinishExitVehicle")]
    public void Events_come_in_the_order_of_the_moments_they_mark(string clipName, string earlier, string later)
    {
        var clip = AllClips().Single(c => c.name == clipName);
        // First takes the first listed event of that name; if a clip raises it again, the later
        // occurrences are not compared.
        float a = clip.events.First(e => e.functionName == earlier).time;
        float b = clip.events.First(e => e.functionName == later).time;
        // The comparison is strict, so two events at the same time fail too.
        Assert.True(a < b, $"{earlier} at {a} s, {later} at {b} s");
    }

    [Fact]
    public void Getting_in_carries_the_body_to_the_seat_and_getting_out_brings_it_back()
    {
        var getIn = AllClips().Single(c => c.name == "GetIn").rootMotion!;
        var getOut = AllClips().Single(c => c.name == "GetOut").rootMotion!;
        // Sampled at 1.5, the way in must have covered the full seat offset, and at 1.7 the way
        // out its exact negative, so one entry and one exit cancel out.
        Assert.Equal(HumanoidClips.SeatOffset, getIn.Sample(1.5f, 1.5f).position);
        Assert.Equal(-HumanoidClips.SeatOffset, getOut.Sample(1.7f, 1.7f).position);
    }

    /// <summary>
    /// Walks the states, then the children of each motion, which reaches the clips of a motion with
    /// several. States without a motion are skipped, and Distinct drops repeats of a clip used by
    /// several states, which would otherwise break the Single lookups.
    /// </summary>
    private static IEnumerable<AnimationClip> AllClips() =>
        C.layerList.SelectMany(l => l.states).Where(s => s.motion is not null)
            .SelectMany(s => Enumerable.Range(0, s.motion!.childCount).Select(i => s.motion.Child(i))).Distinct();
}
