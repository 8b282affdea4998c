using System.Numerics;
using Tarvin.Engine;
using Tarvin.Engine.Physics;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.Storage;
using Tarvin.Game;

/// <summary>
/// Buys through the game's lobby until killed: the play objects on a flat ground, the player holding the first gun,
/// then one press of the lobby's buy button at a time on the first skin, gun or vehicle not owned yet, in that order
/// and by index, and once all are owned the ammunition button. A fresh save is first given StartingMoney coins.
///
/// Prints "ready coins=C ammo=A box=B skins=S guns=G vehicles=V" once set up: the total, the first gun's reserve (the
/// start may have moved rounds into its magazine), its box of rounds and the length of each list; then "Bought skin|gun|vehicle I ack" or "Bought box ack" after each press returned
/// with the purchase saved. A press that buys nothing prints "stuck: ..." and ends the run with 3.
/// </summary>
internal static class LobbyPurchases
{
    public const int StartingMoney = 1_000_000;

    public static int Run(SavedProgress store)
    {
        if (store.GetInt(GameController.TotalMoneyKey) == 0 && store.GetInt("Gun1") == 0) store.SetInt(GameController.TotalMoneyKey, StartingMoney);
        var host = new HeadlessHost(store);
        GameController man = null!;
        host.Load(scene =>
        {
            var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent(new BoxCollider { size = new Vector3(200f, 1f, 200f) });
            man = GameWorld.Assemble(scene, scene.CreateObject("GaragePos").transform);
        });
        host.RunFrames(3);
        var lobby = man.TheLobby!;
        var player = man.TheP!;
        lobby.GunChange(0);
        host.RunFrame();
        var gun = man.CurrentWeapon!;
        Console.WriteLine(
            $"ready coins={store.GetInt(GameController.TotalMoneyKey)} ammo={player.Ammo[gun.AmmoType]} box={gun.MaxBullets} " +
            $"skins={lobby.PlayerPrices.Length} guns={lobby.GunsPrices.Length} vehicles={lobby.VehiclePrices.Length}");

        while (true)
        {
            int before = store.GetInt(GameController.TotalMoneyKey);
            string bought;
            if (FirstUnowned("Player", lobby.PlayerPrices.Length) is int skin)
            {
                Show(lobby, lobby.SkinSelection);
                lobby.ActivePlayer = skin;
                lobby.Buy();
                bought = $"skin {skin}";
            }
            else if (FirstUnowned("Gun", lobby.GunsPrices.Length) is int g)
            {
                Show(lobby, lobby.GunSelection);
                lobby.ActiveGun = g;
                lobby.Buy();
                bought = $"gun {g}";
            }
            else if (FirstUnowned("Vehicle", lobby.VehiclePrices.Length) is int v)
            {
                Show(lobby, lobby.VehicleSelection);
                lobby.ActiveVehicle = v;
                lobby.Buy();
                bought = $"vehicle {v}";
            }
            else
            {
                lobby.BuyBullets();
                bought = "box";
            }
            if (store.GetInt(GameController.TotalMoneyKey) >= before)
            {
                Console.WriteLine($"stuck: {bought} was not bought with {before} coins");
                return 3;
            }
            Console.WriteLine($"Bought {bought} ack");
        }

        int? FirstUnowned(string prefix, int count)
        {
            for (int i = 1; i < count; i++)
            {
                if (store.GetInt(prefix + i) != 1) return i;
            }
            return null;
        }
    }

    /// <summary>The panel of the item on show, as the lobby's list buttons leave it; the item itself is set directly so no gun changes hands.</summary>
    private static void Show(Lobby lobby, SceneObject? panel)
    {
        lobby.SkinSelection!.SetActive(panel == lobby.SkinSelection);
        lobby.GunSelection!.SetActive(panel == lobby.GunSelection);
        lobby.VehicleSelection!.SetActive(panel == lobby.VehicleSelection);
    }
}
