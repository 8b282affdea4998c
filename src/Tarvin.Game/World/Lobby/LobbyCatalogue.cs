namespace Tarvin.Game;

/// <summary>
/// What the lobby offers, from the game's catalogues: the guns, the player's vehicles and the skins, with their
/// names, list pictures and prices. Entry i of a list costs i price steps; entry 0 is free and always owned.
/// </summary>
public static class LobbyCatalogue
{
    public const int SkinPriceStep = 4000;
    public const int GunPriceStep = 1000;
    public const int VehiclePriceStep = 2000;

    /// <summary>Hands the lists to the lobby; the skins' bodies and icons are the player's own.</summary>
    public static void Stock(Lobby lobby)
    {
        var vehicles = VehicleCatalogue.Of(VehicleRole.Player);
        lobby.TheGuns = [.. GunTemplates.Guns];
        lobby.GunNames = [.. GunCatalogue.Guns.Select(g => g.Name)];
        lobby.GunIcons = [.. GunCatalogue.Guns.Select(g => WeaponIcons.Get(g.Shape))];
        lobby.ProjectileGuns = [.. GunCatalogue.Guns.Select(g => g.IsProjectile)];
        lobby.PlayerVehicles = [.. vehicles.Select(VehicleTemplates.For)];
        lobby.VehicleNames = [.. vehicles.Select(v => v.Name)];
        lobby.VehicleIcons = [.. vehicles.Select(VehicleTemplates.VehicleIcon)];
        lobby.PlayerNames = [.. BodyVariants.Players.Select(v => v.Name)];
        lobby.PlayerPriceStep = SkinPriceStep;
        lobby.GunPriceStep = GunPriceStep;
        lobby.VehiclePriceStep = VehiclePriceStep;
    }
}
