using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>
/// Owns every short-lived object that play shows in numbers: bullets, spent cases, the four hit
/// impacts, death effects, dropped and flying coins, target indicators. All are made once when the scene starts and
/// handed out again and again; the controller steps the live ones once per frame.
/// </summary>
public sealed partial class BulletPool : Component
{
    /// <summary>The death-effect pool's size, whatever the other pools hold.</summary>
    public const int DeadEffects = 10;

    // Set by the scene: the templates, the parents and the size of every pool but the death effects.
    [Supplied] public Prefab? BulletPref;
    [Supplied] public Prefab? CoinPickPref;
    [Supplied] public Transform? TheCoinPickParent;
    [Supplied] public Prefab? TargetImgPref;
    [Supplied] public Transform? TargetImgParent;
    [Supplied] public Prefab? CoinPref;
    [Supplied] public Prefab? BulletCase;
    [Supplied] public Prefab? MetalImpactPref;
    [Supplied] public Prefab? ConcreteImpactPref;
    [Supplied] public Prefab? DirtImpactPref;
    [Supplied] public Prefab? BloodImpactPref;
    [Supplied] public Prefab? DeadEffectPref;
    public int MaxBullets;
    [Supplied] public Transform? BulletHolder;

    // Run-time state: the pools, made at start.
    public SceneObject[] TheBullets = [];
    public SceneObject[] TheCoinPick = [];
    public SceneObject[] TargetImgs = [];
    public SceneObject[] TheCoins = [];
    public SceneObject[] TheBulletsCase = [];
    public SceneObject[] TheMetalImpacts = [];
    public SceneObject[] TheConcreteImpacts = [];
    public SceneObject[] TheDirtImpacts = [];
    public SceneObject[] TheBloodImpacts = [];
    public SceneObject[] TheDeadEffect = [];
}
