using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A damaged vehicle's smoke: a thin wisp just under the threshold, a thick dark plume near zero.</summary>
public sealed class DamageSmoke : Component
{
    // Set by the template.
    [Supplied] public ParticleSystem? Particles;
    public float LightRate = 4f;
    public float HeavyRate = 24f;
    public Color LightColor = Color.White;
    public Color HeavyColor = Color.Black;

    /// <summary>How much of the way from the threshold to zero the health has fallen, 0..1.</summary>
    public void Thicken(float share)
    {
        if (Particles is null) return;
        share = Math.Clamp(share, 0f, 1f);
        Particles.emissionRate = LightRate + (HeavyRate - LightRate) * share;
        var colour = Color.Lerp(LightColor, HeavyColor, share);
        Particles.startColor = colour;
        Particles.endColor = colour.WithAlpha(0f);
    }
}
