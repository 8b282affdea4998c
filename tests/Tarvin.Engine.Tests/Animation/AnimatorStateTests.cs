/*
 * Drives an Animator through a headless host, frame by frame, and checks which state it is in, how
 * it turns the bones and which events it fires. Build makes a four-state controller on the
 * fixture's arm, loads a body that uses it and returns the log its states write to; two tests make
 * their own controllers instead. A test sets a parameter, runs frames and reads the result, since
 * conditions are looked at while a frame runs. States are told apart by the X angle of the Upper
 * bone, 0 degrees in Idle and 60 in Walk.
 */
using System.Numerics;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Scenes;
using static Tarvin.Engine.Tests.Animation.AnimationFixture;

namespace Tarvin.Engine.Tests.Animation;

public class AnimatorStateTests
{
    /// <summary>
    /// One instance is shared by Idle, Walk and Wave.Up, so a single list holds their entries in
    /// the order they happened, as "layer:state". Wave.Down has no log and leaves no entry.
    /// </summary>
    private sealed class EnterLog : StateBehaviour
    {
        public readonly List<string> entered = [];

        public override void OnStateEnter(Animator animator, AnimatorState state, int layerIndex) => entered.Add(layerIndex + ":" + state.name);
    }

    /// <summary>
    /// The extra callback runs before the scene is loaded, so layers it adds are in the controller
    /// by the time the animator receives it.
    /// </summary>
    private static (HeadlessHost host, Animator animator, SceneObject body, EnterLog log) Build(Action<AnimatorController, SkeletonDefinition>? extra = null, float fade = 0.2f)
    {
        var d = Arm();
        var c = new AnimatorController("Test", d);
        c.AddBool("Go");
        c.AddBool("Wave");
        c.AddFloat("Speed");
        var log = new EnterLog();
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", new ClipMotion(Hold(d, "IdleClip", "Upper", 0f))).AddBehaviour(log);
        var walk = layer.AddState("Walk", new ClipMotion(Hold(d, "WalkClip", "Upper", 60f))).AddBehaviour(log);
        layer.AddState("Wave.Up", new ClipMotion(Swing(d, "WaveClip", "Upper", -90f, 0.5f))).AddBehaviour(log);
        layer.AddState("Wave.Down", new ClipMotion(Swing(d, "WaveDown", "Upper", 0f, 0.5f)));
        idle.AddTransition("Walk", fade).When("Go", true);
        walk.AddTransition("Idle", fade).When("Go", false);
        layer.AddAnyStateTransition("Wave.Up", 0f).When("Wave", true);
        // States are indexed in the order they were added: 2 is Wave.Up and 3 is Wave.Down. A
        // state inserted before them would move these transitions to the wrong source. Exit time 1
        // means one full run of the 0.5 s clip, so the chain back to Idle takes about a second.
        layer.states[2].AddTransition("Wave.Down", 0f).AfterExitTime(1f);
        layer.states[3].AddTransition("Idle", 0f).AfterExitTime(1f);
        extra?.Invoke(c, d);

        var host = new HeadlessHost();
        Animator animator = null!;
        SceneObject body = null!;
        // The locals start as null and are filled inside the callback, so the return below relies
        // on Load having run it.
        host.Load(s =>
        {
            body = Body(s, d);
            animator = body.AddComponent(new Animator { controller = c });
        });
        return (host, animator, body, log);
    }

    [Fact]
    public void Transitions_follow_conditions_and_the_state_name_changes_when_the_cross_fade_ends()
    {
        var (host, animator, body, log) = Build();
        var upper = body.transform.Find("Root/Upper")!;
        host.RunFrames(3);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.Equal(0f, AngleX(upper), 1);

        animator.SetBool("Go", true);
        host.RunFrame();
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.IsInState(0, "Idle"));
        Assert.Equal("Walk", animator.GetNextState(0)!.name);

        // The 0.2 s fade takes about 12 frames of 1/60 s, so 30 is ample. Until it ends the
        // current state stays Idle and Walk is just the next state.
        Assert.True(host.RunUntil(() => animator.IsInState(0, "Walk"), 30));
        Assert.False(animator.IsInTransition(0));
        host.RunFrame();
        Assert.Equal(60f, AngleX(upper), 1);
        // Idle is logged as the layer's starting state, and Walk once, although it was both faded
        // into and then became current.
        Assert.Equal(["0:Idle", "0:Walk"], log.entered);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_by_the_time_it_has_run()
    {
        var (host, animator, body, _) = Build(fade: 0.5f);
        var upper = body.transform.Find("Root/Upper")!;
        host.RunFrame();
        animator.SetBool("Go", true);
        // This frame starts the fade but its 0.1 s does not count towards it. If it did, 0.35 of
        // 0.5 s would have run after the next frame and the angle would be 42 degrees, not 30.
        host.RunFrame(0.1f);
        Assert.True(animator.IsInTransition(0));
        host.RunFrame(0.25f);
        // Half of the fade has run: half way from 0 to 60 degrees.
        Assert.Equal(30f, AngleX(upper), 1);
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_but_its_own_and_exit_times_chain_the_rest()
    {
        var (host, animator, _, log) = Build();
        host.RunFrame();
        animator.SetBool("Go", true);
        host.RunUntil(() => animator.IsInState(0, "Walk"), 30);
        animator.SetBool("Wave", true);
        host.RunFrame();
        Assert.Equal("Wave.Up", animator.GetCurrentStateName(0));
        // A state name also matches by its leading part up to a dot: "Wave" covers "Wave.Up", but
        // "Wav" stops inside a word and does not match.
        Assert.True(animator.IsInState(0, "Wave"));
        Assert.False(animator.IsInState(0, "Wav"));

        // Held true, the any-state transition must not restart its own destination.
        host.RunFrames(10);
        // The frames since entry add up to less than 0.2 s, well inside the 0.5 s clip, so an exit
        // time cannot have caused a second entry here.
        Assert.Single(log.entered, e => e == "0:Wave.Up");

        // Wave has to be cleared first, or the any-state transition would pull the animator out of
        // Wave.Down again. With Go still true, Idle would start fading to Walk.
        animator.SetBool("Wave", false);
        animator.SetBool("Go", false);
        Assert.True(host.RunUntil(() => animator.IsInState(0, "Wave.Down"), 60));
        Assert.True(host.RunUntil(() => animator.IsInState(0, "Idle"), 60));
    }

    [Fact]
    public void Any_state_transition_cuts_a_running_cross_fade_short()
    {
        var (host, animator, _, _) = Build(fade: 1f);
        host.RunFrame();
        animator.SetBool("Go", true);
        // Three frames cover 0.05 s of a 1 s fade, so it is still running when Wave is set.
        host.RunFrames(3);
        Assert.True(animator.IsInTransition(0));
        animator.SetBool("Wave", true);
        host.RunFrame();
        Assert.Equal("Wave.Up", animator.GetCurrentStateName(0));
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void Play_jumps_into_a_state_and_unknown_names_fail_loudly()
    {
        var (host, animator, _, _) = Build();
        host.RunFrame();
        animator.Play("Walk");
        Assert.Equal("Walk", animator.GetCurrentStateName(0));
        // An unknown state or parameter name gives KeyNotFoundException. Go does exist but is a
        // bool, so setting it as a float gives InvalidOperationException.
        Assert.Throws<KeyNotFoundException>(() => animator.Play("Run"));
        Assert.Throws<KeyNotFoundException>(() => animator.SetBool("Run", true));
        Assert.Throws<InvalidOperationException>(() => animator.SetFloat("Go", 1f));
    }

    [Fact]
    public void A_transition_to_a_missing_state_is_caught_when_the_controller_compiles()
    {
        var d = Arm();
        var c = new AnimatorController("Broken", d);
        c.AddBool("Go");
        // Transitions name their target by string, so a wrong name is accepted here and shows up
        // when Compile resolves it. The message has to contain the name.
        c.AddLayer("Base").AddState("Idle", null).AddTransition("Nowhere").When("Go", true);
        var e = Assert.Throws<InvalidOperationException>(c.Compile);
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void Override_layer_blends_its_bones_by_weight_and_leaves_masked_out_bones_alone()
    {
        var (host, animator, body, _) = Build((c, d) =>
        {
            var raise = new ClipBuilder(d, "Raise", 1f, true);
            // The clip turns Root as well, which the mask does not include. A leak through the
            // mask would show as 40 degrees on Root.
            raise.At(0f).Rot("Upper", -80f).Rot("Root", 40f);
            c.AddLayer("Arm", 0f, new BoneMask("Upper")).AddState("Raise", new ClipMotion(raise.Build()));
        });
        var root = body.transform.Find("Root")!;
        var upper = body.transform.Find("Root/Upper")!;
        host.RunFrame();
        Assert.Equal(0f, animator.GetLayerWeight(1));
        Assert.Equal(0f, AngleX(upper), 1);

        // Half weight lands half way between the base layer's 0 and the clip's -80 degrees, at
        // -40.
        animator.SetLayerWeight(1, 0.5f);
        host.RunFrame();
        Assert.Equal(-40f, AngleX(upper), 1);
        Assert.Equal(0f, AngleX(root), 1);

        // Weights are clamped to 1, so 3 reads back as 1 and the pose does not overshoot -80
        // degrees.
        animator.SetLayerWeight(1, 3f);
        Assert.Equal(1f, animator.GetLayerWeight(1));
        host.RunFrame();
        Assert.Equal(-80f, AngleX(upper), 1);
        Assert.Equal(1, animator.GetLayerIndex("Arm"));
    }

    [Fact]
    public void A_disabled_animator_leaves_the_bones_alone()
    {
        var (host, animator, body, _) = Build();
        var upper = body.transform.Find("Root/Upper")!;
        animator.SetBool("Go", true);
        host.RunFrames(30);
        Assert.Equal(60f, AngleX(upper), 1);

        animator.enabled = false;
        // The pose is set by hand, and the exact comparisons below hold only if the disabled
        // animator writes nothing at all.
        upper.localRotation = GameMath.Euler(10f, 20f, 30f);
        var ragdollPose = upper.localRotation;
        upper.localPosition = new Vector3(0.3f, 0f, 0f);
        host.RunFrames(10);
        Assert.Equal(ragdollPose, upper.localRotation);
        Assert.Equal(new Vector3(0.3f, 0f, 0f), upper.localPosition);

        animator.enabled = true;
        host.RunFrame();
        Assert.Equal(60f, AngleX(upper), 1);
        // The clip has no position key for Upper, yet its position returns to the rest value of
        // zero, so the animator writes rest positions too.
        Assert.Equal(Vector3.Zero, upper.localPosition);
    }

    [Fact]
    public void Physics_timed_animators_advance_by_the_physics_steps_taken()
    {
        var (host, animator, _, _) = Build();
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        animator.Play("Wave.Up");
        host.RunFrame(0.01f);
        host.RunFrame(0.01f);
        // 0.02 s of frames make exactly one fixed step of 0.02 s: 0.02 / 0.5 of the clip.
        Assert.Equal(0.04f, animator.GetCurrentStateTime(0), 3);
        animator.speed = 2f;
        host.RunFrame(0.04f);
        // At double speed, 0.04 s of steps advance the clip by 0.08 s, or 0.16 of its length, on
        // top of the 0.04 reached before.
        Assert.Equal(0.2f, animator.GetCurrentStateTime(0), 3);
    }

    [Fact]
    public void An_animator_that_switches_another_off_in_its_event_skips_it_in_the_same_pass()
    {
        var d = Arm();
        var c = new AnimatorController("Steps", d);
        var clip = new ClipBuilder(d, "Stepping", 0.5f, true);
        clip.At(0f).Rot("Upper", 45f);
        clip.Event(0f, "Step");
        c.AddLayer("Base").AddState("Walk", new ClipMotion(clip.Build()));
        var host = new HeadlessHost();
        var animators = new List<Animator>();
        var counters = new List<EventCounter>();
        host.Load(s =>
        {
            for (int i = 0; i < 3; i++)
            {
                var body = Body(s, d, "Body" + i);
                counters.Add(body.AddComponent(new EventCounter()));
                animators.Add(body.AddComponent(new Animator { controller = c }));
            }
        });
        // Body0 switches Body1 off while the pass is still running. Body1 must not fire, and Body2
        // behind it must not be passed over, hence the counts 1, 0, 1.
        counters[0].onStep = () => animators[1].enabled = false;
        host.RunFrame();
        Assert.Equal([1, 0, 1], counters.Select(k => k.Count("Step")));
        Assert.Equal(2, host.scene.ExistingSystem<AnimationSystem>()!.liveCount);

        animators[1].enabled = true;
        host.RunFrame();
        Assert.Equal(45f, AngleX(animators[1].transform.Find("Root/Upper")!), 1);

        // Switched off and on again within one pass, it is walked once, not twice.
        counters[0].onStep = () =>
        {
            animators[2].enabled = false;
            animators[2].enabled = true;
        };
        // Thirty frames are 0.5 s, one length of the looping clip, so its event at time 0 comes
        // round again and the callback runs.
        host.RunFrames(30);
        Assert.Equal(counters[0].Count("Step"), counters[2].Count("Step"));
        Assert.Equal(3, host.scene.ExistingSystem<AnimationSystem>()!.liveCount);
    }
}
