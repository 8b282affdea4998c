/*
 * Loads the registered "anim" showcase scene on a headless host and plays it for a full preview
 * cycle plus a margin. After each frame the test samples the current state name of layers 0 to 2
 * for each BodyPreview, while the previews count their own animation events. Only when the run is
 * over are the sampled states and the counts checked against the two expected lists.
 */
using Tarvin.Engine;
using Tarvin.Engine.Animation;

namespace Tarvin.Game.Tests.Animation;

public class AnimShowcaseTests
{
    [Fact]
    public void The_viewer_runs_every_body_through_every_state_and_every_event()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.services.scenes);
        var scene = host.Load(GameScenes.Showcases["anim"]);
        var previews = scene.FindAll<BodyPreview>();
        Assert.Equal(BodyVariants.All.Count(), previews.Count);
        // ToArray creates the sets once, and index i matches previews[i] in the loops below.
        var seen = previews.Select(_ => new HashSet<string>()).ToArray();
        const float frame = 1f / 30f;
        // The cast drops any fraction, and the 30 extra frames add one second: a 10 s cycle would
        // give about 300 + 30 = 330 frames.
        int frames = (int)(BodyPreview.CycleSeconds / frame) + 30;
        for (int f = 0; f < frames; f++)
        {
            host.RunFrame(frame);
            for (int i = 0; i < previews.Count; i++)
            {
                var anim = previews[i].GetComponent<Animator>()!;
                for (int layer = 0; layer < 3; layer++) seen[i].Add(anim.GetCurrentStateName(layer));
            }
        }
        string[] states = ["Move", "CrouchMove", "Jump", "Fall", "Dance", "EnterVehicle", "EnterVehicle.GetIn", "EnterVehicle.Direct", "Driving", "ExitVehicle", "ExitVehicle.Dive", "ExitVehicle.Removed", "Ragdolled", "StandUpFront", "Guard", "Punch", "HoldGun", "Reload"];
        string[] events = ["FootStep", "JumpFinished", "StartPunch", "Punch", "Reload", "OpenDoor", "DoorOpen", "ToggleOpen", "ToggleClose", "DoorSlam", "EnterVehicle", "RemoveDriver", "InVehicle", "ExitVehicle", "CheckMove", "Dive", "FinishExitVehicle", "BeRagdoll"];
        for (int i = 0; i < previews.Count; i++)
        {
            foreach (var s in states) Assert.True(seen[i].Contains(s), $"{previews[i].name} never entered {s}");
            foreach (var e in events) Assert.True(previews[i].EventCounts.ContainsKey(e), $"{previews[i].name} never raised {e}");
            // Hijackers take the pull-out branch; the others go straight to the seat after the door.
            Assert.Equal(previews[i].Hijacks, seen[i].Contains("EnterVehicle.PullOut"));
        }
    }
}
