using Tarvin.Engine;
using Tarvin.Engine.Animation;
using Tarvin.Game;

namespace Tarvin.Bench.Suites;

/// <summary>100 humanoid bodies animating in a headless scene: frame time and managed allocation per frame.</summary>
public sealed class AnimSuite : IBenchSuite
{
    private const int Bodies = 100;
    private const int WarmUpFrames = 120;
    private const int Frames = 600;

    public string Name => "anim";

    public void Run(BenchReport report)
    {
        report.Figure("anim.rehearsals", FrameTimer.Rehearse(() => Play(null)), "runs");
        Play(report);
    }

    /// <summary>The timed run; with no report, a rehearsal of it. Returns the methods compiled while timing.</summary>
    private static long Play(BenchReport? report)
    {
        var host = new HeadlessHost(repeatable: false);
        var animators = new List<Animator>();
        host.Load(scene =>
        {
            var variants = BodyVariants.All.ToArray();
            for (int i = 0; i < Bodies; i++)
            {
                var body = HumanoidBody.Build(scene, variants[i % variants.Length]);
                body.transform.position = new System.Numerics.Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
                animators.Add(body.GetComponent<Animator>()!);
            }
        });
        // A city's mix: most walk or run at assorted speeds, some strafe or crouch, a few punch or hold a gun.
        var random = new Random(5);
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            a.SetFloat(HumanoidController.V, (float)(random.NextDouble() * 2 - 0.6));
            a.SetFloat(HumanoidController.X, i % 7 == 0 ? 1f : 0f);
            a.SetBool(HumanoidController.Crouch, i % 9 == 0);
            if (i % 5 == 0) a.SetLayerWeight(HumanoidController.PunchLayer, 1f);
            if (i % 6 == 0) a.SetLayerWeight(HumanoidController.WeaponLayer, 1f);
        }
        host.RunFrames(WarmUpFrames);

        var timing = FrameTimer.Run(host, Frames);
        if (report is null) return timing.MethodsCompiled;
        report.Figure("anim.bodies100.frame_ms", BenchReport.Median(timing.Milliseconds), "ms");
        report.Figure("anim.bodies100.frame_ms.p99", BenchReport.Percentile(timing.Milliseconds, 0.99), "ms");
        report.Figure("anim.bodies100.alloc_bytes", timing.AllocatedBytesPerFrame, "bytes");
        report.Figure("anim.bodies100.methods_compiled", timing.MethodsCompiled, "methods");
        return timing.MethodsCompiled;
    }
}
