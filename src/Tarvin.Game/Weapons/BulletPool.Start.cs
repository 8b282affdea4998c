/*
 * Builds every pool once at scene start, so that play only switches entries on and off. Start
 * fills the object arrays through Make, hands the controller to coins and indicators, then
 * collects the components that ManualUpdateBullets steps. That pass uses one index for an object
 * and its component, so each pair of arrays must keep the same order and length.
 */
using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

public sealed partial class BulletPool
{
    private GameController? controller;

    // PERF: the components the per-frame pass steps, found once.
    private Bullet?[] bullets = [];
    /// <summary>
    /// A null slot marks an entry whose template lacks the component; the per-frame pass skips it.
    /// </summary>
    private Coin?[] coins = [];
    private CoinAdd?[] flyingCoins = [];
    private TargetImg?[] indicators = [];

    protected override void Start()
    {
        controller = GetComponent<GameController>();
        // Sized by its own constant, so it holds 10 entries even when MaxBullets is 0.
        TheDeadEffect = Fill(DeadEffectPref, DeadEffects, BulletHolder);
        TheCoinPick = Fill(CoinPickPref, MaxBullets, TheCoinPickParent);
        foreach (var coin in TheCoinPick)
        {
            if (coin.GetComponent<CoinAdd>() is { } add) add.TheMan = controller;
        }
        TargetImgs = Fill(TargetImgPref, MaxBullets, TargetImgParent);
        indicators = Array.ConvertAll(TargetImgs, o => o.GetComponent<TargetImg>());
        foreach (var indicator in indicators)
        {
            if (indicator is not null) indicator.TheMan = controller;
        }
        // A negative size would make the array allocations throw; clamped to 0, it gives empty
        // pools whose getters return null.
        int n = Math.Max(0, MaxBullets);
        TheBullets = new SceneObject[n];
        TheMetalImpacts = new SceneObject[n];
        TheConcreteImpacts = new SceneObject[n];
        TheDirtImpacts = new SceneObject[n];
        TheBloodImpacts = new SceneObject[n];
        TheBulletsCase = new SceneObject[n];
        TheCoins = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            TheBullets[i] = Make(BulletPref, BulletHolder);
            TheMetalImpacts[i] = Make(MetalImpactPref, BulletHolder);
            TheConcreteImpacts[i] = Make(ConcreteImpactPref, BulletHolder);
            TheDirtImpacts[i] = Make(DirtImpactPref, BulletHolder);
            TheBloodImpacts[i] = Make(BloodImpactPref, BulletHolder);
            TheBulletsCase[i] = Make(BulletCase, BulletHolder);
            TheCoins[i] = Make(CoinPref, BulletHolder);
            if (TheCoins[i].GetComponent<Coin>() is { } coin) coin.TheMan = controller;
        }
        // Must come after the loop, because until then the slots hold no objects to ask for a
        // component.
        bullets = Array.ConvertAll(TheBullets, o => o.GetComponent<Bullet>());
        coins = Array.ConvertAll(TheCoins, o => o.GetComponent<Coin>());
        flyingCoins = Array.ConvertAll(TheCoinPick, o => o.GetComponent<CoinAdd>());
    }

    private SceneObject[] Fill(Prefab? template, int count, Transform? parent)
    {
        var entries = new SceneObject[Math.Max(0, count)];
        for (int i = 0; i < entries.Length; i++) entries[i] = Make(template, parent);
        return entries;
    }

    /// <summary>A copy at the parent with no rotation, waiting inactive; a missing template gives a bare object so indices stay aligned.</summary>
    private SceneObject Make(Prefab? template, Transform? parent)
    {
        // Without a parent the entry is made at the world origin.
        var at = parent?.position ?? Vector3.Zero;
        var entry = template is null
            ? scene.CreateObject("Empty", at, parent)
            : scene.Instantiate(template, at, Quaternion.Identity, parent);
        // The getters take an inactive entry as free, so each one has to start switched off.
        entry.SetActive(false);
        return entry;
    }
}
