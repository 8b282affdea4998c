/*
 * Checks how an animator moves its object by a clip's root track, bends the arm so that the hand
 * meets a goal, and shares out weights in a two-dimensional blend. Build loads a body whose
 * controller has one layer with one state playing the given clip. The IK tests switch on that
 * layer's IK pass and add a HandGoal, which hands its goal to the animator from the callback.
 * Upper and lower arm are 0.5 m each, so the hand reaches 1 m from the shoulder, and goals are
 * chosen inside or beyond that.
 */
using System.Numerics;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Scenes;
using static Tarvin.Engine.Tests.Animation.AnimationFixture;

namespace Tarvin.Engine.Tests.Animation;

public class RootMotionAndIKTests
{
    /// <summary>
    /// Sets the goal and weights anew in each callback, so a test can give them once as fields. The
    /// animator field has to be filled by whoever adds the component.
    /// </summary>
    private sealed class HandGoal : Component, IAnimatorIK
    {
        public Animator animator = null!;
        public Vector3 goal;
        public float weight = 1f;
        public Quaternion? turn;
        public readonly List<int> layers = [];

        public void OnAnimatorIK(int layerIndex)
        {
            layers.Add(layerIndex);
            animator.SetIKPosition(IKGoal.RightHand, goal);
            animator.SetIKPositionWeight(IKGoal.RightHand, weight);
            // Without a turn no rotation goal or rotation weight is set, and the hand is steered
            // by position alone.
            if (turn is not { } r) return;
            animator.SetIKRotation(IKGoal.RightHand, r);
            animator.SetIKRotationWeight(IKGoal.RightHand, 1f);
        }
    }

    private static (HeadlessHost host, Animator animator, SceneObject body) Build(AnimationClip clip, bool loop = false, bool ikPass = false)
    {
        // The clips passed in were built on another Arm() instance. That works because the
        // definitions have the same bones in the same order.
        var d = Arm();
        var c = new AnimatorController("Root", d);
        c.AddLayer("Base", ikPass: ikPass).AddState("Play", new ClipMotion(clip));
        var host = new HeadlessHost();
        Animator animator = null!;
        SceneObject body = null!;
        host.Load(s =>
        {
            body = Body(s, d);
            animator = body.AddComponent(new Animator { controller = c });
        });
        return (host, animator, body);
    }

    private static AnimationClip Stride(bool loop, float yaw = 0f)
    {
        var b = new ClipBuilder(Arm(), "Stride", 1f, loop);
        b.At(0f).Rot("Upper", 0f);
        // The root track goes 2 m along +Z in one second, reaching the given yaw at the end.
        b.Root(0f, Vector3.Zero).Root(1f, new Vector3(0f, 0f, 2f), yaw);
        return b.Build();
    }

    [Theory]
    [InlineData(false, 90, 2f)]
    [InlineData(true, 120, 4f)]
    public void Root_motion_moves_the_object_along_its_own_facing_by_the_track(bool loop, int frames, float expectedDistance)
    {
        var (host, animator, body) = Build(Stride(loop));
        animator.applyRootMotion = true;
        body.transform.rotation = GameMath.Euler(0f, 90f, 0f);
        // At 60 frames a second, 90 frames are 1.5 s: the one-shot stops after its single 2 m
        // stride. The looping clip runs 120 frames, two strides, and must add the second to the
        // first rather than jump back to the start, giving 4 m.
        host.RunFrames(frames);
        // The object faces +X, so the clip's forward stride goes along +X.
        Assert.Equal(expectedDistance, body.transform.position.X, 3);
        Assert.Equal(0f, body.transform.position.Z, 3);
    }

    [Fact]
    public void Root_motion_turns_the_object_by_the_tracks_yaw()
    {
        var (host, animator, body) = Build(Stride(false, 90f));
        animator.applyRootMotion = true;
        host.RunFrames(90);
        Assert.Equal(90f, body.transform.eulerAngles.Y, 1);
        // Walking while turning right ends to the right of the start, short of the straight 2 m.
        var p = body.transform.position;
        // An even quarter turn over 2 m of path is an arc of radius 2 / (π / 2), about 1.27 m. It
        // ends near X 1.27, Z 1.27, some 1.8 m from the start, which the loose bounds leave room
        // for.
        Assert.True(p.X > 0.3f && p.Z > 0.5f && p.Length() < 2f, $"ended at {p}");
    }

    [Fact]
    public void Root_motion_off_leaves_the_object_in_place_but_reports_the_displacement()
    {
        var b = new ClipBuilder(Arm(), "Slide", 1f, false);
        b.At(0f).Rot("Upper", 0f);
        b.Root(1f, new Vector3(0f, 0f, 1f));
        var (host, animator, body) = Build(b.Build());
        body.transform.rotation = GameMath.Euler(0f, 90f, 0f);
        host.RunFrames(30);
        Assert.Equal(Vector3.Zero, body.transform.position);
        // One metre in 60 frames is 1/60 m a frame. It is reported on X although the clip slides
        // along Z, so the displacement is already turned into world axes.
        Assert.Equal(1f / 60f, animator.deltaPosition.X, 3);

        animator.applyRootMotion = true;
        // Thirty of these frames reach the clip's end and the other ten add nothing. The half
        // metre played while root motion was off is not made up later.
        host.RunFrames(40);
        // From 0.5 s to the clip's end: the second half of the metre, along +X (the object faces +X).
        Assert.Equal(0.5f, body.transform.position.X, 3);
        Assert.Equal(0f, body.transform.position.Z, 3);
    }

    /// <summary>
    /// The goals lie about 0.70, 0.71 and 0.65 m from the shoulder, inside the arm's 1 m reach.
    /// </summary>
    [Theory]
    [InlineData(0.6f, -0.2f, 0.3f)]
    [InlineData(0f, -0.7f, 0.1f)]
    [InlineData(-0.4f, 0.1f, 0.5f)]
    public void Two_bone_IK_puts_the_hand_on_a_reachable_goal_turned_as_asked(float x, float y, float z)
    {
        var clip = new ClipBuilder(Arm(), "Bent", 1f, true);
        // The clip bends the elbow by 30 degrees, so the animated pose gives the solver a bend
        // direction; a straight arm has none.
        clip.At(0f).Rot("Lower", -30f);
        var (host, animator, body) = Build(clip.Build(), ikPass: true);
        var shoulder = body.transform.Find("Root/Upper")!;
        var goal = shoulder.position + new Vector3(x, y, z);
        var grip = GameMath.Euler(20f, 70f, -10f);
        var ik = body.AddComponent(new HandGoal { animator = animator, goal = goal, turn = grip });
        host.RunFrames(2);
        var hand = animator.GetBoneTransform("Hand")!;
        Assert.True(Vector3.Distance(goal, hand.position) < 1e-3f, $"hand at {hand.position}, goal {goal}");
        Assert.True(GameMath.Angle(grip, hand.rotation) < 0.1f);
        // The base layer has index 0. This shows that the callback ran, so the hand did not end up
        // there by other means.
        Assert.Contains(0, ik.layers);
        // Bone lengths are kept.
        Assert.Equal(0.5f, Vector3.Distance(shoulder.position, animator.GetBoneTransform("Lower")!.position), 3);
    }

    [Theory]
    // Reaching forward, the elbow that pointed back with the arm down turns to point down.
    [InlineData(0f, -0.2f, 0.6f, 0f, -1f, 0f)]
    [InlineData(0f, 0.4f, 0.5f, 0f, -1f, 0f)]
    // Reaching down and out, it still points back.
    [InlineData(0.3f, -0.6f, 0.2f, 0f, 0f, -1f)]
    public void Two_bone_IK_carries_the_middle_joints_bend_along_as_the_limb_swings(float x, float y, float z, float sideX, float sideY, float sideZ)
    {
        var clip = new ClipBuilder(Arm(), "Bent", 1f, true);
        clip.At(0f).Rot("Lower", -30f);
        var (host, animator, body) = Build(clip.Build(), ikPass: true);
        var shoulder = body.transform.Find("Root/Upper")!.position;
        var goal = shoulder + new Vector3(x, y, z);
        body.AddComponent(new HandGoal { animator = animator, goal = goal });
        host.RunFrames(2);
        var elbow = animator.GetBoneTransform("Lower")!.position;
        var dir = Vector3.Normalize(goal - shoulder);
        // Removing the part along the shoulder-to-goal line leaves the direction in which the
        // elbow sticks out. The expected side is treated the same way, so the two can be compared
        // within one plane.
        var pole = GameMath.ProjectOnPlane(elbow - shoulder, dir);
        var side = GameMath.ProjectOnPlane(new Vector3(sideX, sideY, sideZ), dir);
        // A dot product above 0.7 allows about 45 degrees between the elbow's side and the
        // expected one.
        Assert.True(Vector3.Dot(Vector3.Normalize(pole), Vector3.Normalize(side)) > 0.7f, $"elbow at {elbow} for goal {goal}");
    }

    [Fact]
    public void Two_bone_IK_stops_short_of_an_unreachable_goal_pointing_straight_at_it()
    {
        var (host, animator, body) = Build(Hold(Arm(), "Rest", "Upper", 0f), ikPass: true);
        var shoulder = body.transform.Find("Root/Upper")!.position;
        var goal = shoulder + Vector3.Normalize(new Vector3(1f, 1f, 0.5f)) * 3f;
        body.AddComponent(new HandGoal { animator = animator, goal = goal });
        host.RunFrames(2);
        var hand = animator.GetBoneTransform("Hand")!.position;
        // The goal is 3 m away. A hand 1 m from the shoulder and 2 m from the goal can only lie on
        // the straight line between them, so the two distances together prove the direction as
        // well.
        Assert.Equal(1f, Vector3.Distance(shoulder, hand), 2);
        Assert.Equal(2f, Vector3.Distance(goal, hand), 2);
    }

    [Fact]
    public void IK_with_weight_zero_leaves_the_animated_pose()
    {
        var (host, animator, body) = Build(Hold(Arm(), "Rest", "Upper", 0f), ikPass: true);
        var hand = animator.GetBoneTransform("Hand")!;
        host.RunFrame();
        // The pose is read before the goal is added, as the baseline. The goal is about 0.71 m
        // from the shoulder and could be reached, so only the zero weight holds the hand back.
        var animated = hand.position;
        body.AddComponent(new HandGoal { animator = animator, goal = new Vector3(0.5f, 1.5f, 0.5f), weight = 0f });
        host.RunFrames(2);
        Assert.Equal(animated, hand.position);
    }

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, 1f, 1)]
    [InlineData(1f, 0f, 2)]
    [InlineData(0f, -1f, 3)]
    public void Two_dimensional_blends_give_a_point_all_the_weight_at_its_own_position(float x, float y, int expected)
    {
        var d = Arm();
        // The last argument of each test row is an index into this list: 0 Idle, 1 Run, 2 Right, 3
        // Back.
        var tree = new BlendTree2D("X", "V",
            (Vector2.Zero, Hold(d, "Idle", "Upper", 0f)),
            (new Vector2(0f, 1f), Hold(d, "Run", "Upper", 1f)),
            (new Vector2(1f, 0f), Hold(d, "Right", "Upper", 2f)),
            (new Vector2(0f, -1f), Hold(d, "Back", "Upper", 3f)));
        var c = new AnimatorController("Blend", d);
        c.AddFloat("X");
        c.AddFloat("V");
        c.AddLayer("Base").AddState("Move", tree);
        c.Compile();
        // The values stand in the order in which X and V were added to the controller.
        var values = new[] { x, y };
        Span<float> weights = stackalloc float[4];
        tree.Weights(values, weights);
        for (int i = 0; i < 4; i++) Assert.Equal(i == expected ? 1f : 0f, weights[i], 4);

        values = [0.3f, 0.4f];
        // The span still holds the first call's weights, so Weights has to overwrite every slot.
        // In the row that expects Back, slot 3 must fall from 1 to almost 0, as the new point lies
        // on the far side from Back.
        tree.Weights(values, weights);
        float sum = 0f;
        foreach (var w in weights) sum += w;
        Assert.Equal(1f, sum, 4);
        Assert.True(weights[3] < 1e-4f);
    }
}
