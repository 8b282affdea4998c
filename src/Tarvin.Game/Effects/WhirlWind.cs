using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// A world hazard: the whirlwind wandering between its places, or, standing still and turning,
/// the volcano. Every half second it throws what it catches; near the camera it stirs up dust.
/// </summary>
public sealed partial class WhirlWind : Component
{
    // Set by the scene: the round, the reach and strength of the push, and the pivot that aims it.
    public Transform?[] WindLocs = [];
    public int WhichLoc;
    [Supplied] public GameController? TheMan;
    public float Speed = 10f;
    public float radius = 5f;
    public float power = 10f;
    public bool NotMoving;
    public float Rotspeed = 10f;
    [Supplied] public Transform? LookTarget;

    // Run-time state: the time of the next push.
    public float timestamp;

    /// <summary>Closer than this to the camera (m), the hazard shows the camera's leaves and dust.</summary>
    public const float FeltReach = 20f;

    /// <summary>The whirlwind takes a new heading once this close to its place (m).</summary>
    public const float Arrival = 1f;

    /// <summary>A new place must lie farther than this from the player (m), so the player never sees it pick one.</summary>
    public const float PlayerClearance = 100f;

    public const float PushSeconds = 0.5f;

    private const float EffectSeconds = 1f;

    protected override void Start()
    {
        if (NotMoving || WindLocs.Length == 0) return;
        if (WindLocs[scene.services.random.Next(WindLocs.Length)] is { } start) transform.position = start.position;
    }

    public void ManualUpdate()
    {
        if (NotMoving)
        {
            if (NearCamera()) TheMan!.TheCam!.AddEnvTimestamp(0f, EffectSeconds, 0f);
            transform.Rotate(Vector3.UnitY, Rotspeed * clock.deltaTime);
        }
        else
        {
            Move();
            if (NearCamera()) TheMan!.TheCam!.AddEnvTimestamp(EffectSeconds, EffectSeconds, 0f);
        }
        if (timestamp > clock.time) return;
        PushObjs();
        timestamp = clock.time + PushSeconds;
    }

    public void Move()
    {
        if (WhichLoc < 0 || WhichLoc >= WindLocs.Length || WindLocs[WhichLoc] is not { } place) return;
        var target = place.position;
        transform.position = GameMath.MoveTowards(transform.position, target, Speed * clock.deltaTime);
        if (Vector3.DistanceSquared(transform.position, target) < Arrival * Arrival) GetNewLoc();
    }

    /// <summary>
    /// Heads for a place chosen evenly among those that are not the one just reached and lie far
    /// from the player. Counting them first keeps the choice to two short walks; with none, the
    /// whirlwind stays where it is and asks again next frame.
    /// </summary>
    public void GetNewLoc()
    {
        int candidates = 0;
        for (int i = 0; i < WindLocs.Length; i++)
        {
            if (Qualifies(i)) candidates++;
        }
        if (candidates == 0) return;
        int pick = scene.services.random.Next(candidates);
        for (int i = 0; i < WindLocs.Length; i++)
        {
            if (!Qualifies(i)) continue;
            if (pick-- == 0)
            {
                WhichLoc = i;
                return;
            }
        }
    }

    private bool Qualifies(int index)
    {
        if (index == WhichLoc || WindLocs[index] is not { } place) return false;
        return TheMan?.TheP is not { } player || Vector3.DistanceSquared(place.position, player.transform.position) > PlayerClearance * PlayerClearance;
    }

    private bool NearCamera() =>
        TheMan?.TheCam is { } cam && Vector3.DistanceSquared(cam.transform.position, transform.position) < FeltReach * FeltReach;
}
