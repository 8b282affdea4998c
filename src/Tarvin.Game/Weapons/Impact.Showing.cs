namespace Tarvin.Game;

public sealed partial class Impact
{
    /// <summary>Starts one showing: its particles, one of its sounds, and its lifetime.</summary>
    public void ImactEnabled()
    {
        Timestamp = clock.time + DefaultLifetime;
        gameObject.SetActive(true);
        Burst();
        GetComponentInChildren<ImpactSound>()?.PlayRandom();
    }

    /// <summary>The death effect: the variant for an unarmed (0) or armed (1) character.</summary>
    public void DeadEffect(int Which)
    {
        foreach (var variant in DeadEffectParticles) variant?.gameObject.SetActive(false);
        if ((uint)Which < (uint)DeadEffectParticles.Length && DeadEffectParticles[Which] is { } chosen)
        {
            chosen.gameObject.SetActive(true);
            TheParticles = chosen;
        }
        Timestamp = clock.time + DefaultLifetime;
        gameObject.SetActive(true);
        Burst();
    }

    private void Burst()
    {
        if (TheParticles is null) return;
        TheParticles.Clear();
        TheParticles.Play();
        TheParticles.Emit(BurstShare.Of(ParticleBurst, scene.services.platform.quality.particleBudget));
    }
}
