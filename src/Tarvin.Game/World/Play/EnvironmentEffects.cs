/*
 * Supplies four particle presets that FollowCameraRig attaches to objects placed at Offset. Each
 * call returns a new ParticleSystem, since each becomes a component of its own object. All four
 * end at zero alpha, so particles fade out instead of popping.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>The particle looks of the follow camera's surroundings: wind, leaves under trees, dust up high, specks in the air.</summary>
public static class EnvironmentEffects
{
    /// <summary>Above the character, so the specks drift through the view.</summary>
    public static readonly Vector3 Offset = new(0f, 2.5f, 0f);

    /// <summary>
    /// About 1.5 * 3 = 4.5 particles live at once, well under the cap of 8.
    /// </summary>
    public static ParticleSystem Wind() => new()
    {
        maxParticles = 8, emissionRate = 1.5f, lifetime = 3f, startSpeed = 3f, startSize = 0.04f, endSize = 0.04f,
        startColor = new Color(1f, 1f, 1f, 0.35f), endColor = new Color(1f, 1f, 1f, 0f), coneAngle = 80f, seed = 11,
    };

    /// <summary>
    /// The only preset with gravity. About 6 * 3 = 18 live at once.
    /// </summary>
    public static ParticleSystem Leaves() => new()
    {
        maxParticles = 24, emissionRate = 6f, lifetime = 3f, startSpeed = 1f, startSize = 0.12f, endSize = 0.1f,
        startColor = Color.FromHex("#6f8f3a"), endColor = Color.FromHex("#a07a2a").WithAlpha(0f), coneAngle = 180f, gravityModifier = 0.05f, seed = 12,
    };

    /// <summary>
    /// Puffs grow from 0.3 to 0.8 while fading.
    /// </summary>
    public static ParticleSystem Dust() => new()
    {
        maxParticles = 24, emissionRate = 8f, lifetime = 2.5f, startSpeed = 1.5f, startSize = 0.3f, endSize = 0.8f,
        startColor = new Color(0.8f, 0.72f, 0.6f, 0.25f), endColor = new Color(0.8f, 0.72f, 0.6f, 0f), coneAngle = 180f, seed = 13,
    };

    /// <summary>
    /// 4 * 4 = 16 meets the cap exactly, so a higher rate or lifetime needs a higher cap.
    /// </summary>
    public static ParticleSystem Air() => new()
    {
        maxParticles = 16, emissionRate = 4f, lifetime = 4f, startSpeed = 0.3f, startSize = 0.03f, endSize = 0.03f,
        startColor = new Color(1f, 1f, 1f, 0.3f), endColor = new Color(1f, 1f, 1f, 0f), coneAngle = 180f, seed = 14,
    };
}
