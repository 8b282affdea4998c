/*
 * Holds the game's sounds as one array of clips, built on first use and indexed by SoundId. Get,
 * All and Load lead to the same locked getter, which calls Synthesise once and keeps the result.
 * Synthesise runs the table of recipes in parallel, each one naming the SoundEffects or MusicLoops
 * method that makes its samples.
 */
namespace Tarvin.Engine.Audio;

/// <summary>
/// The values are array indices, so they must run from 0 without gaps. Each id needs exactly one
/// entry in Recipes: Explosion is 4 and its clip sits in slot 4.
/// </summary>
public enum SoundId
{
    PistolShot,
    RifleShot,
    ShotgunShot,
    RocketLaunch,
    Explosion,
    ImpactMetal,
    ImpactConcrete,
    ImpactDirt,
    Crash,
    Punch,
    Grunt,
    Footstep,
    Jump,
    Land,
    DoorOpen,
    DoorSlam,
    EngineLoop,
    EngineStart,
    Horn,
    Siren,
    TyreSqueal,
    CoinPickup,
    NoAmmoClick,
    HeistMusic,
    AlarmMusic,
    DanceMusic,
    LobbyMusic,
}

/// <summary>Every sound of the game, synthesised once per run and shared by every scene.</summary>
public static class Sounds
{
    /// <summary>
    /// Make is only called in Synthesise. Loopable should be true only for samples whose end meets
    /// their start.
    /// </summary>
    private sealed record Recipe(SoundId id, string name, Func<float[]> make, bool loopable);

    /// <summary>
    /// The order is free, because clips are stored by id and not by position.
    /// </summary>
    private static readonly Recipe[] Recipes =
    [
        new(SoundId.PistolShot, "Pistol shot", SoundEffects.PistolShot, false),
        new(SoundId.RifleShot, "Rifle shot", SoundEffects.RifleShot, false),
        new(SoundId.ShotgunShot, "Shotgun shot", SoundEffects.ShotgunShot, false),
        new(SoundId.RocketLaunch, "Rocket launch", SoundEffects.RocketLaunch, false),
        new(SoundId.Explosion, "Explosion", SoundEffects.Explosion, false),
        new(SoundId.ImpactMetal, "Metal impact", SoundEffects.ImpactMetal, false),
        new(SoundId.ImpactConcrete, "Concrete impact", SoundEffects.ImpactConcrete, false),
        new(SoundId.ImpactDirt, "Dirt impact", SoundEffects.ImpactDirt, false),
        new(SoundId.Crash, "Crash", SoundEffects.Crash, false),
        new(SoundId.Punch, "Punch", SoundEffects.Punch, false),
        new(SoundId.Grunt, "Grunt", SoundEffects.Grunt, false),
        new(SoundId.Footstep, "Footstep", SoundEffects.Footstep, false),
        new(SoundId.Jump, "Jump", SoundEffects.Jump, false),
        new(SoundId.Land, "Land", SoundEffects.Land, false),
        new(SoundId.DoorOpen, "Door open", SoundEffects.DoorOpen, false),
        new(SoundId.DoorSlam, "Door slam", SoundEffects.DoorSlam, false),
        new(SoundId.EngineLoop, "Engine loop", SoundEffects.EngineLoop, true),
        new(SoundId.EngineStart, "Engine start", SoundEffects.EngineStart, false),
        new(SoundId.Horn, "Horn", SoundEffects.Horn, true),
        new(SoundId.Siren, "Siren", SoundEffects.Siren, true),
        new(SoundId.TyreSqueal, "Tyre squeal", SoundEffects.TyreSqueal, true),
        new(SoundId.CoinPickup, "Coin pick-up", SoundEffects.CoinPickup, false),
        new(SoundId.NoAmmoClick, "No-ammo click", SoundEffects.NoAmmoClick, false),
        new(SoundId.HeistMusic, "Heist music", MusicLoops.Heist, true),
        new(SoundId.AlarmMusic, "Alarm music", MusicLoops.Alarm, true),
        new(SoundId.DanceMusic, "Dance music", MusicLoops.Dance, true),
        new(SoundId.LobbyMusic, "Lobby music", MusicLoops.Lobby, true),
    ];

    private static readonly Lock Gate = new();
    private static AudioClip[]? clips;

    /// <summary>The clip of a sound; the first call synthesises them all, in parallel.</summary>
    public static AudioClip Get(SoundId id) => All[(int)id];

    public static IReadOnlyList<AudioClip> All
    {
        get
        {
            lock (Gate)
            {
                // The lock is held for the whole synthesis, so other callers wait for the finished
                // array and never start a second one. If a recipe throws, clips stays null and the
                // next call tries again.
                return clips ??= Synthesise();
            }
        }
    }

    /// <summary>Synthesises every sound now, so the first play does not wait.</summary>
    public static void Load() => _ = All;

    private static AudioClip[] Synthesise()
    {
        var made = new AudioClip[Recipes.Length];
        // Each pass writes only its own slot, so the array needs no lock, and For returns once all
        // are filled. A recipe must not ask for Sounds.All: on a worker thread it would wait for
        // Gate, held by the caller that is waiting for it.
        Parallel.For(0, Recipes.Length, i =>
        {
            var r = Recipes[i];
            made[(int)r.id] = new AudioClip(r.name, r.make(), Dsp.SampleRate, r.loopable);
        });
        return made;
    }
}
