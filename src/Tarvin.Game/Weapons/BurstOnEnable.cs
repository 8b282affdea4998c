using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>Throws out one burst of its particles each time its object comes on: a blast's fireball and smoke, smaller at low quality (<see cref="BurstShare"/>).</summary>
public sealed class BurstOnEnable : Component
{
    // Set by the template.
    [Supplied] public ParticleSystem? Particles;
    public int Count = 40;

    protected override void OnEnable()
    {
        if (Particles is null) return;
        Particles.Clear();
        Particles.Play();
        Particles.Emit(BurstShare.Of(Count, scene.services.platform.quality.particleBudget));
    }
}
