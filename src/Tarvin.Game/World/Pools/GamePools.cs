using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The bullet pool on the controller's object, with its holders: one in the world, one canvas for flying coins.</summary>
public static class GamePools
{
    /// <summary>Flying coins are drawn over the play screen.</summary>
    private const int CoinCanvasOrder = 20;

    public static BulletPool Build(SceneObject controller, int maxBullets = PoolSizes.MaxBullets)
    {
        var scene = controller.scene;
        var holder = scene.CreateObject("BulletHolder").transform;
        var coinCanvas = UiBuilder.Canvas(scene, "CoinFlight", CoinCanvasOrder).transform;
        return controller.AddComponent(new BulletPool
        {
            BulletPref = PoolTemplates.Bullet,
            CoinPickPref = PoolTemplates.CoinPick,
            TheCoinPickParent = coinCanvas,
            CoinPref = PoolTemplates.Coin,
            BulletCase = PoolTemplates.Case,
            MetalImpactPref = PoolTemplates.MetalImpact,
            ConcreteImpactPref = PoolTemplates.ConcreteImpact,
            DirtImpactPref = PoolTemplates.DirtImpact,
            BloodImpactPref = PoolTemplates.BloodImpact,
            DeadEffectPref = PoolTemplates.DeadEffect,
            MaxBullets = maxBullets,
            BulletHolder = holder,
        });
    }
}
