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
    public Prefab? BulletPref;
    public Prefab? CoinPickPref;
    public Transform? TheCoinPickParent;
    public Prefab? TargetImgPref;
    public Transform? TargetImgParent;
    public Prefab? CoinPref;
    public Prefab? BulletCase;
    public Prefab? MetalImpactPref;
    public Prefab? ConcreteImpactPref;
    public Prefab? DirtImpactPref;
    public Prefab? BloodImpactPref;
    public Prefab? DeadEffectPref;
    public int MaxBullets;
    public Transform? BulletHolder;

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
