/*
 * Checks that inverse-kinematics goals pull a built humanoid's hands and left foot onto given
 * points while the elbows and knee bend naturally. The test builds the body in a headless host,
 * runs one frame, places the goals relative to the posed bones, then runs two more frames before
 * measuring. The nested component stores the goals and passes them to the animator each time its
 * IK callback runs.
 */
using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game.Tests.Animation;

public class HumanoidIKTests
{
    private sealed class Goals : Component, IAnimatorIK
    {
        public Animator anim = null!;
        public readonly Dictionary<IKGoal, Vector3> goals = [];

        public void OnAnimatorIK(int layerIndex)
        {
            // Goals missing from the dictionary are left untouched, so the right foot gets no
            // target here.
            foreach (var (goal, position) in goals)
            {
                anim.SetIKPosition(goal, position);
                anim.SetIKPositionWeight(goal, 1f);
            }
        }
    }

    [Fact]
    public void Hands_reach_a_wheel_in_front_of_the_chest_with_the_elbows_down_and_a_foot_reaches_a_step_with_the_knee_forward()
    {
        var host = new HeadlessHost();
        SceneObject body = null!;
        host.Load(s => body = HumanoidBody.Build(s, BodyVariants.Players[0]));
        var rig = body.GetComponent<BodyRig>()!;
        var goals = body.AddComponent(new Goals { anim = rig.Anim });
        // The dictionary is still empty in this frame, so the chest and foot positions read next
        // come from a pose without any goals.
        host.RunFrame();
        var chest = rig.Spline2.position;
        var leftGoal = chest + new Vector3(-0.18f, 0.1f, 0.38f);
        var rightGoal = chest + new Vector3(0.18f, 0.1f, 0.38f);
        var footGoal = rig.LeftFoot.position + new Vector3(0f, 0.25f, 0.3f);
        goals.goals[IKGoal.LeftHand] = leftGoal;
        goals.goals[IKGoal.RightHand] = rightGoal;
        goals.goals[IKGoal.LeftFoot] = footGoal;
        host.RunFrames(2);

        Assert.True(Vector3.Distance(leftGoal, rig.LeftHand.position) < 0.01f);
        Assert.True(Vector3.Distance(rightGoal, rig.RightHand.position) < 0.01f);
        Assert.True(Vector3.Distance(footGoal, rig.LeftFoot.position) < 0.01f);
        foreach (var (upper, lower, hand) in new[] { (HumanoidSkeleton.LeftUpperArm, HumanoidSkeleton.LeftLowerArm, leftGoal), (HumanoidSkeleton.RightUpperArm, HumanoidSkeleton.RightLowerArm, rightGoal) })
        {
            // Elbows hang below the line from shoulder to hand and stay behind the hands.
            var shoulder = rig.Anim.GetBoneTransform(upper)!.position;
            var elbow = rig.Anim.GetBoneTransform(lower)!.position;
            // Projects the elbow onto the line from shoulder to hand. The nearest point on that
            // line is the reference, so the check measures the sag itself, which must exceed 5 cm.
            float along = Vector3.Dot(elbow - shoulder, Vector3.Normalize(hand - shoulder));
            var onLine = shoulder + Vector3.Normalize(hand - shoulder) * along;
            Assert.True(elbow.Y < onLine.Y - 0.05f && elbow.Z < hand.Z, $"elbow at {elbow}, hand at {hand}");
        }
        var knee = rig.Anim.GetBoneTransform(HumanoidSkeleton.LeftLowerLeg)!.position;
        Assert.True(knee.Z > rig.Anim.GetBoneTransform(HumanoidSkeleton.LeftUpperLeg)!.position.Z, $"knee at {knee}");
    }
}
