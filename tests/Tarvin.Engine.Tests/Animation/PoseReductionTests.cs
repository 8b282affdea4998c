using System.Numerics;
using Tarvin.Engine.Animation;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using static Tarvin.Engine.Tests.Animation.AnimationFixture;

namespace Tarvin.Engine.Tests.Animation;

public class PoseReductionTests
{
    private const int Frames = 64;

    /// <summary>A camera at the origin looking along +Z, and one swinging arm at the given place with a step event every half pass.</summary>
    private static (HeadlessHost host, Animator animator, EventCounter counter, Transform upper) Build(Vector3 at, bool reduce, bool camera = true)
    {
        var d = Arm();
        var clip = new ClipBuilder(d, "Swing", 1f, true);
        clip.At(0f).Rot("Upper", 0f);
        clip.At(0.5f).Rot("Upper", 60f);
        clip.At(1f).Rot("Upper", 0f);
        clip.Event(0f, "Step");
        clip.Event(0.5f, "Step");
        var c = new AnimatorController("Swing", d);
        c.AddLayer("Base").AddState("Play", new ClipMotion(clip.Build()));
        var host = new HeadlessHost();
        Animator animator = null!;
        EventCounter counter = null!;
        host.Load(s =>
        {
            if (camera) s.CreateObject("Camera").AddComponent(new Camera());
            var body = Body(s, d);
            body.transform.position = at;
            counter = body.AddComponent(new EventCounter());
            animator = body.AddComponent(new Animator { controller = c, reducePoseWhenFar = reduce });
        });
        return (host, animator, counter, animator.skeleton.Find("Upper")!);
    }

    private static int FramesPosed(HeadlessHost host, Transform bone)
    {
        int posed = 0;
        for (int i = 0; i < Frames; i++)
        {
            int before = bone.version;
            host.RunFrame(1f / 60f);
            if (bone.version != before) posed++;
        }
        return posed;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true, true, Frames)]            // near: every frame
    [InlineData(0f, 0f, 30f, true, true, Frames / 2)]        // in view, middle distance
    [InlineData(0f, 0f, 100f, true, true, Frames / 4)]       // in view, far
    [InlineData(0f, 0f, -100f, true, true, Frames / 8)]      // behind the camera
    [InlineData(-15f, 0f, -5f, true, true, Frames)]          // behind but close: it may be in view at the next turn
    [InlineData(0f, 0f, -100f, false, true, Frames)]         // not asked to reduce
    [InlineData(0f, 0f, -100f, true, false, Frames)]         // no camera to be far from
    public void A_reduced_animator_poses_less_often_the_farther_and_less_seen_it_is_while_its_events_keep_time(
        float x, float y, float z, bool reduce, bool camera, int expectedPosed)
    {
        var (host, _, counter, upper) = Build(new Vector3(x, y, z), reduce, camera);
        host.RunFrame(1f / 60f);
        int stepsBefore = counter.Count("Step");
        Assert.Equal(expectedPosed, FramesPosed(host, upper));
        // 64 frames at 60 a second pass 1.07 loops: the steps at 0.5 and 1.0, whatever the posing.
        Assert.Equal(2, counter.Count("Step") - stepsBefore);
    }

    [Fact]
    public void A_far_body_is_posed_on_its_first_frame_and_on_every_frame_of_a_blend_from_a_left_pose()
    {
        var (host, animator, _, upper) = Build(new Vector3(0f, 0f, -100f), reduce: true);
        int built = upper.version;
        host.RunFrame(1f / 60f);
        Assert.NotEqual(built, upper.version);
        host.RunFrames(3, 1f / 60f);
        upper.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.5f);
        animator.BlendFromCurrentPose(0.2f);
        // The blend's twelve frames are all posed; the rest of the run goes back to every eighth.
        int posed = FramesPosed(host, upper);
        Assert.InRange(posed, 12 + (Frames - 12) / 8 - 1, 12 + (Frames - 12) / 8 + 1);
    }

    [Fact]
    public void A_body_coming_into_view_is_posed_within_its_new_interval()
    {
        var (host, animator, _, upper) = Build(new Vector3(0f, 0f, -100f), reduce: true);
        host.RunFrames(5, 1f / 60f);
        animator.transform.position = new Vector3(0f, 0f, 100f);
        int waited = 0;
        int before = upper.version;
        while (upper.version == before && waited < 10)
        {
            host.RunFrame(1f / 60f);
            waited++;
        }
        Assert.InRange(waited, 1, 4);
    }
}
