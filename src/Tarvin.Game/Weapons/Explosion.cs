using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// An area blast: it throws rigid bodies and hurts and ragdolls characters on foot within its
/// radius, or, as the dance variant, sets them dancing and hurts nobody.
/// </summary>
public sealed partial class Explosion : Component
{
    // Set by the template.
    public float radius = 5f;
    public float power = 10f;
    public float lift = 30f;
    [Supplied] public Transform? LookObj;
    public SceneObject? BurnParticle;
    [Supplied] public SceneObject? ExplosionParticle;

    // Set by the bullet (or the vehicle) before Explode.
    public Player? TheShooter;
    public int AmmoType;
    public string KillerName = "";
    public bool IsProjectile;
    public bool DanceNade;

    // Found when the blast goes off: the player's character and camera are reached through it.
    public GameController? TheMan;
}
