using Tarvin.Engine.Audio;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>The coin sound and the bullet pool on the controller's object, with its holders: one in the world, a canvas for flying coins and one for target indicators.</summary>
public static class GamePools
{
    /// <summary>Flying coins are drawn over the play screen.</summary>
    private const int CoinCanvasOrder = 20;

    /// <summary>Target indicators sit under the play screen's own widgets.</summary>
    private const int IndicatorCanvasOrder = -5;

    public static BulletPool Build(SceneObject controller, int maxBullets = PoolSizes.MaxBullets)
    {
        var scene = controller.scene;
        // Cases and projectiles meet people by their body parts; the walking capsules would only shove cases about.
        scene.physics.layerCollisions.IgnoreLayerCollision(PoolTemplates.BulletLayer, GameWorld.CharacterLayer);
        if (controller.GetComponent<GameController>() is { } man)
        {
            man.CoinSound = controller.AddComponent(new AudioSource { clip = Sounds.Get(SoundId.CoinPickup), volume = 0.8f });
        }
        var holder = scene.CreateObject("BulletHolder").transform;
        var coinCanvas = UiBuilder.Canvas(scene, "CoinFlight", CoinCanvasOrder).transform;
        var indicators = UiBuilder.Canvas(scene, "TargetIndicators", IndicatorCanvasOrder).transform;
        return controller.AddComponent(new BulletPool
        {
            TargetImgPref = PoolTemplates.TargetImg,
            TargetImgParent = indicators,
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
