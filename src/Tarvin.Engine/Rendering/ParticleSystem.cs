using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Rendering;

/// <summary>One particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;

    public readonly float normalizedAge => lifetime > 0 ? age / lifetime : 1f;
}

/// <summary>
/// CPU particles emitted in a cone along the object's +Z: smoke, sparks, blood, dust. Size and colour
/// run from start to end over each particle's life. Emission stops at the quality level's budget.
/// </summary>
public sealed class ParticleSystem : Component, IUpdatable, ILiveListMember
{
    private Particle[] particles = [];
    private int count;
    private float emitDebt;
    private Random random = new(1);

    // Set by the template.
    public int maxParticles = 64;
    public float emissionRate = 10f;
    public float lifetime = 1f;
    public float startSpeed = 2f;
    public float startSize = 0.3f;
    public float endSize = 0.3f;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>Half-angle of the emission cone in degrees; 180 sprays in every direction.</summary>
    public float coneAngle = 25f;

    /// <summary>Multiplier of world gravity (negative rises, like smoke).</summary>
    public float gravityModifier;

    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float drag;

    public bool playOnEnable = true;

    /// <summary>False: emits only through <see cref="Emit"/> bursts.</summary>
    public bool loop = true;

    public int seed = 1;

    int ILiveListMember.liveIndex { get; set; } = -1;

    public bool isPlaying { get; private set; }

    public int particleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play() => isPlaying = true;

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => isPlaying = false;

    public void Clear()
    {
        scene.rendering.liveParticles -= count;
        count = 0;
    }

    /// <summary>Emits a burst now, within the budget.</summary>
    public void Emit(int burst)
    {
        EnsureCapacity();
        int budget = scene.services.platform.quality.particleBudget;
        var origin = transform.position;
        var rotation = transform.rotation;
        for (int i = 0; i < burst && count < maxParticles && scene.rendering.liveParticles < budget; i++)
        {
            particles[count++] = new Particle
            {
                position = origin,
                velocity = Vector3.Transform(RandomConeDirection(), rotation) * startSpeed * (0.75f + 0.5f * (float)random.NextDouble()),
                age = 0f,
                lifetime = lifetime * (0.8f + 0.4f * (float)random.NextDouble()),
            };
            scene.rendering.liveParticles++;
        }
    }

    public float SizeAt(in Particle p) => startSize + (endSize - startSize) * p.normalizedAge;

    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.normalizedAge);

    public void Update()
    {
        float dt = clock.deltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (isPlaying && loop)
        {
            emitDebt += emissionRate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0) Emit(n);
        }
    }

    protected internal override void OnEnable()
    {
        // Made with the object, so the first spark of play makes nothing.
        EnsureCapacity();
        random = new Random(seed);
        scene.rendering.particleSystems.Add(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        scene.rendering.particleSystems.Remove(this);
        Clear();
        isPlaying = false;
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * gravityModifier, 0f);
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                scene.rendering.liveParticles--;
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void EnsureCapacity()
    {
        if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
    }

    private Vector3 RandomConeDirection()
    {
        float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * GameMath.Deg2Rad);
        float z = cosMax + (1f - cosMax) * (float)random.NextDouble();
        float phi = 2f * MathF.PI * (float)random.NextDouble();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
