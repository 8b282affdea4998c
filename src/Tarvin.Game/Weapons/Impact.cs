using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A pooled effect with a lifetime: a bullet impact, a spent case or a death effect.</summary>
public sealed partial class Impact : Component
{
    // Set by the template.
    public ParticleSystem? TheParticles;
    public float DefaultLifetime = 0.3f;
    public ParticleSystem?[] DeadEffectParticles = [];

    /// <summary>Particles one showing throws out at once.</summary>
    public int ParticleBurst = 12;

    // Run-time state: the end of the current showing; the pool reclaims the effect after it.
    public float Timestamp;
}
