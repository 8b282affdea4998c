using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>A launcher that throws a copy of its template along its forward axis at a fixed rate while it is active.</summary>
public sealed class ProtoProjectiles : Component, IUpdatable
{
    public const float LifeSeconds = 3f;

    // Set by the scene.
    public Prefab? Projectile;
    public float FireRate = 1f;
    public float ProjForce = 500f;

    // Run-time state: the time of the next launch.
    public float timestamp;

    public void Update()
    {
        float now = clock.time;
        if (timestamp > now || Projectile is null) return;
        timestamp = now + FireRate;
        var copy = scene.Instantiate(Projectile, transform.position, transform.rotation);
        copy.GetComponent<RigidBody>()?.AddForce(transform.forward * ProjForce);
        scene.Destroy(copy, LifeSeconds);
    }
}
