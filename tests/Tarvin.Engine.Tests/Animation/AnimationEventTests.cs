/*
 * Checks which animation events reach components, and how often, by playing small clips in a
 * headless host and reading an EventCounter on the animated body. Most tests get host, animator
 * and counter from Build, while the blend test assembles its own two-clip controller. Each loads
 * the scene first, then sets any speed or parameter, runs frames and only then compares counts.
 */
using Tarvin.Engine.Animation;
using static Tarvin.Engine.Tests.Animation.AnimationFixture;

namespace Tarvin.Engine.Tests.Animation;

public class AnimationEventTests
{
    private static (HeadlessHost host, Animator animator, EventCounter counter) Build(bool loop, float length, params (float time, string name, object? argument)[] events)
    {
        var d = Arm();
        var clip = new ClipBuilder(d, "Clip", length, loop);
        clip.At(0f).Rot("Upper", 10f);
        foreach (var (time, name, argument) in events) clip.Event(time, name, argument);
        var c = new AnimatorController("Events", d);
        c.AddLayer("Base").AddState("Play", new ClipMotion(clip.Build()));
        var host = new HeadlessHost();
        Animator animator = null!;
        EventCounter counter = null!;
        // Both locals are filled inside the load callback, so the returned tuple relies on Load
        // having run it.
        host.Load(s =>
        {
            var body = Body(s, d);
            counter = body.AddComponent(new EventCounter());
            animator = body.AddComponent(new Animator { controller = c });
        });
        return (host, animator, counter);
    }

    [Theory]
    // A 1 s looping clip with steps at 0 and 0.5 s, run for 3 s in frames of various lengths.
    [InlineData(1f / 60f, 1f, 180)]
    [InlineData(0.3f, 1f, 10)]
    // Frames longer than the clip: speed 5 makes each 0.3 s frame cover 1.5 passes.
    [InlineData(0.3f, 5f, 10)]
    public void Looping_events_fire_once_per_pass_however_long_the_frame(float frame, float speed, int frames)
    {
        var (host, animator, counter) = Build(true, 1f, (0f, "Step", null), (0.5f, "Step", null));
        animator.speed = speed;
        host.RunFrames(frames, frame);
        // Played time is in clip seconds: 0.3 s frames at speed 5 give 15 s over 10 frames, so 30
        // steps. An event exactly at the end is not counted: 3 s gives 6 steps, 0 to 2.5. The
        // small subtraction stops a float product just above 3 from rounding up to 7.
        float played = frame * speed * frames;
        // Times 0, 0.5, 1, 1.5, ... that lie before the played time.
        int expected = (int)MathF.Ceiling(played / 0.5f - 1e-4f);
        Assert.Equal(expected, counter.Count("Step"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    public void A_one_shot_clip_fires_each_event_once_including_one_at_its_end(float frame)
    {
        var (host, animator, counter) = Build(false, 0.5f, (0f, "Step", null), (0.25f, "Step", null), (0.5f, "Land", null));
        // At speed 4 a 0.3 s frame covers 1.2 s, so the first frame alone spans the whole 0.5 s
        // clip and all three events. The short frames run 1 s in total, twice the clip, so a
        // repeated event would show in the counts.
        animator.speed = frame > 0.1f ? 4f : 1f;
        host.RunFrames(60, frame);
        Assert.Equal(2, counter.Count("Step"));
        Assert.Equal(1, counter.Count("Land"));
    }

    [Fact]
    public void Events_with_an_argument_reach_the_overload_that_takes_it_and_receivers_are_every_component_with_the_method()
    {
        // No receiver is expected for the last event; the test also needs that to pass without an
        // exception leaving RunFrames.
        var (host, _, counter) = Build(false, 0.5f, (0.1f, "Flag", true), (0.2f, "Flag", false), (0.3f, "NoSuchMethod", null));
        // Added after loading, so receivers must include components that join the body later than
        // the animator.
        var second = counter.gameObject.AddComponent(new EventCounter());
        host.RunFrames(60);
        Assert.Equal([true, false], counter.flags);
        Assert.Equal([true, false], second.flags);
    }

    [Fact]
    public void A_blend_fires_only_the_heaviest_clips_events()
    {
        var d = Arm();
        AnimationClip Gait(string name, float stepAt)
        {
            var b = new ClipBuilder(d, name, 1f, true);
            b.At(0f).Rot("Upper", 0f);
            // Different event names let the counter tell which clip fired.
            b.Event(stepAt, name == "Walk" ? "Step" : "Land");
            return b.Build();
        }
        var c = new AnimatorController("Gaits", d);
        c.AddFloat("Speed");
        c.AddLayer("Base").AddState("Move", new BlendTree1D("Speed", (0f, Gait("Walk", 0.2f)), (1f, Gait("Run", 0.4f))));
        var host = new HeadlessHost();
        Animator animator = null!;
        EventCounter counter = null!;
        host.Load(s =>
        {
            var body = Body(s, d);
            counter = body.AddComponent(new EventCounter());
            animator = body.AddComponent(new Animator { controller = c });
        });
        // With thresholds at 0 and 1, a Speed of 0.3 weights Walk 0.7 and Run 0.3, and 0.7 swaps
        // them. The first run should therefore add only a Step and the second only a Land.
        animator.SetFloat("Speed", 0.3f);
        host.RunFrames(60);
        animator.SetFloat("Speed", 0.7f);
        host.RunFrames(60);
        Assert.Equal(1, counter.Count("Step"));
        Assert.Equal(1, counter.Count("Land"));
    }
}
