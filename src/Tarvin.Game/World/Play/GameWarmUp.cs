using System.Runtime.CompilerServices;
using Tarvin.Engine;
using Tarvin.Engine.Audio;

namespace Tarvin.Game;

/// <summary>
/// The shared data every play object is made from, made off the game thread while the city is built: the
/// synthesised sounds and the painted icons take over half a second each; the body clips, gun models, the
/// grenades' icons and the bodies' meshes less, but still more than a frame.
/// Each is made once per run, so a later load finds them ready.
/// </summary>
public sealed class GameWarmUp
{
    private readonly BackgroundJob<bool>[] jobs;

    private GameWarmUp(BackgroundWork work)
    {
        jobs =
        [
            work.Start(() => Done(Sounds.Load)),
            work.Start(() => Done(() => _ = GameIcons.All)),
            work.Start(() => Done(() => _ = WeaponIcons.Get(GunShape.Grenade))),
            work.Start(() => Done(() => RuntimeHelpers.RunClassConstructor(typeof(HumanoidClips).TypeHandle))),
            work.Start(() => Done(() => _ = GunModels.Get(GunShape.Pistol))),
            work.Start(() => Done(BodyDressing.DressAll)),
        ];
        // Not waited for: the lobby comes first, and a blast only once play has begun.
        BlastRehearsal.Start(work);
    }

    public static GameWarmUp Start(BackgroundWork work) => new(work);

    /// <summary>True once every piece is made; a piece that failed throws here, on the game thread.</summary>
    public bool isDone
    {
        get
        {
            foreach (var job in jobs)
            {
                if (!job.isDone) return false;
                _ = job.result;
            }
            return true;
        }
    }

    private static bool Done(Action make)
    {
        make();
        return true;
    }
}
