/*
 * Gathers the game's prefabs from the character, gun, vehicle and pool template classes into one
 * list and indexes them by name for lookup.
 */
using Tarvin.Engine.Scenes;

namespace Tarvin.Game;

/// <summary>Every template the game makes objects from, by name; the data lint builds each one.</summary>
public static class GameTemplates
{
    private static readonly Prefab[] All =
    [
        CharacterTemplates.Player,
        CharacterTemplates.Pedestrian,
        .. GunTemplates.Guns,
        .. VehicleTemplates.All,
        PoolTemplates.Bullet,
        PoolTemplates.Case,
        PoolTemplates.Coin,
        PoolTemplates.CoinPick,
        PoolTemplates.TargetImg,
        PoolTemplates.DeadEffect,
        PoolTemplates.MetalImpact,
        PoolTemplates.ConcreteImpact,
        PoolTemplates.DirtImpact,
        PoolTemplates.BloodImpact,
        PoolTemplates.Blast,
        PoolTemplates.DanceBlast,
    ];

    /// <summary>
    /// Must stay below All, since static fields initialise in textual order. Two templates with the
    /// same name make ToDictionary throw when the class is first used.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Prefab> ByName = All.ToDictionary(t => t.name);
}
