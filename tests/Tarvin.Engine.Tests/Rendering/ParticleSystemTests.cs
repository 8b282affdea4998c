using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    // A car's sparks wait unplayed from the moment the car is made until its first knock; the
    // smoke has burst once already, so what is counted is the sparks' own first burst.
    [Fact]
    public void The_first_burst_of_a_system_that_waited_unplayed_allocates_nothing()
    {
        var host = new HeadlessHost();
        ParticleSystem smoke = null!, sparks = null!;
        host.Load(s =>
        {
            smoke = s.CreateObject("Smoke").AddComponent(new ParticleSystem { loop = false });
            sparks = s.CreateObject("Sparks").AddComponent(new ParticleSystem { maxParticles = 24, loop = false, playOnEnable = false });
        });
        host.RunFrames(3);
        smoke.Emit(4);

        long start = ThreadAllocations.Begin();
        sparks.Play();
        sparks.Emit(16);
        long allocated = ThreadAllocations.Since(start);

        Assert.Equal(16, sparks.particleCount);
        Assert.Equal(0L, allocated);
    }
}
