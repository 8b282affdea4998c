using System.Numerics;
using Tarvin.Engine.Audio;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// A vehicle's collision feedback: a spark and a crash sound where it strikes something, a puff
/// when its door slams, and smoke off the front tyres in a burnout. It also hands the vehicle above
/// it its horn and route-line material.
/// </summary>
public sealed class CollisionMan : Component
{
    /// <summary>What was struck, as the index of its particles.</summary>
    public const int HitWorld = 0;
    public const int HitMetal = 1;
    public const int HitCharacter = 2;
    public const int DoorSlam = 3;

    /// <summary>A contact within this long of the last one shows nothing, so a scrape is one spark, not a stream.</summary>
    public const float CoolDownSeconds = 0.2f;

    // Set by the template.
    [Supplied] public Transform? SoundPos;
    public ParticleSystem?[] HitParticle = [];
    public ParticleSystem?[] BurnoutSmoke = [];
    public AudioSource? HornSound;
    public Material? PathMat;

    /// <summary>Particles one hit throws out at once.</summary>
    public int HitBurst = 16;

    // Run-time state: the end of the cool-down.
    public float timestamp;

    private AudioSource? sound;

    protected override void Start()
    {
        sound = SoundPos?.gameObject.GetComponent<AudioSource>();
        if (GetComponentInParent<VehicleManager>() is not { } vehicle) return;
        vehicle.HornSound = HornSound;
        vehicle.PathMaterial = PathMat;
        vehicle.Feedback = this;
    }

    /// <summary>A contact at <paramref name="HitPos"/>; <paramref name="Which"/> picks the particles, and a door slam makes no crash sound.</summary>
    public void Coll(Vector3 HitPos, int Which, GameController? TheMan)
    {
        float now = clock.time;
        bool inLobby = TheMan?.TheLobby is { } lobby && lobby.InLobbyTimestamp > now;
        if (timestamp <= now && !inLobby)
        {
            if (Which != DoorSlam) sound?.Play();
            if ((uint)Which < (uint)HitParticle.Length && HitParticle[Which] is { } particles)
            {
                particles.transform.position = HitPos;
                particles.Play();
                particles.Emit(HitBurst);
            }
        }
        timestamp = now + CoolDownSeconds;
    }

    /// <summary>Tyre smoke at the given wheel poses, or, with <paramref name="Disable"/>, the smoke stopped.</summary>
    public void BurnOut(Vector3[] Loc, Quaternion[] rot, bool Disable)
    {
        if (Disable)
        {
            if (BurnoutSmoke.Length == 0 || BurnoutSmoke[0] is not { isPlaying: true }) return;
            foreach (var smoke in BurnoutSmoke)
            {
                if (smoke is { isPlaying: true }) smoke.Stop();
            }
            return;
        }
        for (int i = 0; i < BurnoutSmoke.Length && i < Loc.Length && i < rot.Length; i++)
        {
            if (BurnoutSmoke[i] is not { } smoke) continue;
            smoke.transform.SetPositionAndRotation(Loc[i], rot[i]);
            if (!smoke.isPlaying) smoke.Play();
        }
    }
}
