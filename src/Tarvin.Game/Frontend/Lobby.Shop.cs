using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>Prices, the buy buttons and the coin totals of the lobby and the shop.</summary>
public sealed partial class Lobby
{
    /// <summary>What one box of rounds costs at the ammunition button.</summary>
    public const int BoxPrice = 10;

    // Set by the scene: the shop panel, the buy buttons (skin, gun, vehicle), their prices and the coin totals.
    public SceneObject? Shop;
    public SceneObject?[] BuyBtn = [];
    public UiText?[] PriceText = [];
    public UiText? TotalMoneyText;
    public UiText? TotalMoneyShopText;
    public SceneObject? AmmoBuyHolder;

    // Filled when the lists are built: the price of each entry.
    public int[] PlayerPrices = [];
    public int[] GunsPrices = [];
    public int[] VehiclePrices = [];

    /// <summary>The buy button of the panel on show: the skin, gun or vehicle shown is bought, with a box of rounds for a gun.</summary>
    public void Buy()
    {
        if (GunSelection is { activeSelf: true }) BuyGun(ActiveGun);
        if (SkinSelection is { activeSelf: true }) BuySkin(ActivePlayer);
        if (VehicleSelection is { activeSelf: true }) BuyVehicle(ActiveVehicle);
    }

    private void BuyGun(int i)
    {
        if (!CanBuy(GunsPrices, i, GunKey(i), out int price) || TheMan is not { } man) return;
        // The gun shown is the one in the player's hands: its box comes with it.
        var box = BoxOfRounds(man);
        if (!man.Spend(price, purchase =>
            {
                purchase.SetInt(GunKey(i), 1);
                purchase.SetInt(ActiveGunKey, i);
                if (box is { } b) purchase.SetInt(Player.AmmoKey(b.type), b.reserve);
            }))
            return;
        if (box is { } given) given.player.Ammo[given.type] = given.reserve;
        Owned(Item.GunItem, GunsBtns, i);
    }

    private void BuySkin(int i)
    {
        if (!CanBuy(PlayerPrices, i, PlayerKey(i), out int price) || TheMan is not { } man) return;
        if (!man.Spend(price, purchase =>
            {
                purchase.SetInt(PlayerKey(i), 1);
                purchase.SetInt(ActivePlayerKey, i);
            }))
            return;
        Owned(Item.SkinItem, PlayerBtns, i);
    }

    private void BuyVehicle(int i)
    {
        if (!CanBuy(VehiclePrices, i, VehicleKey(i), out int price) || TheMan is not { } man) return;
        if (!man.Spend(price, purchase =>
            {
                purchase.SetInt(VehicleKey(i), 1);
                purchase.SetInt(ActiveVehicleKey, i);
                purchase.SetInt(VehicleBoughtKey(i), 1);
            }))
            return;
        Owned(Item.VehicleItem, VehicleBtns, i);
    }

    /// <summary>The ammunition button: a box of rounds for the gun in the player's hands.</summary>
    public void BuyBullets()
    {
        if (TheMan is not { } man || BoxOfRounds(man) is not { } box) return;
        if (!man.Spend(BoxPrice, purchase => purchase.SetInt(Player.AmmoKey(box.type), box.reserve))) return;
        box.player.Ammo[box.type] = box.reserve;
    }

    public void OpenShop()
    {
        TotalMoneyShopText?.SetNumber(scene.services.store.GetInt(GameController.TotalMoneyKey));
        Shop?.SetActive(true);
    }

    public void CloseShop() => Shop?.SetActive(false);

    /// <summary>
    /// An entry of the list with a price can be bought once; an entry already owned is never charged for again, even
    /// if its buy button is pressed twice before it hides.
    /// </summary>
    private bool CanBuy(int[] prices, int i, string ownedKey, out int price)
    {
        price = (uint)i < (uint)prices.Length ? prices[i] : 0;
        return (uint)i < (uint)prices.Length && scene.services.store.GetInt(ownedKey) != 1;
    }

    /// <summary>The reserve of the player's gun's ammunition type once a box of its rounds is added; none without a gun.</summary>
    private static (Player player, int type, int reserve)? BoxOfRounds(GameController man)
    {
        if (man.TheP is not { } player || man.CurrentWeapon is not { } gun || (uint)gun.AmmoType >= (uint)player.Ammo.Length) return null;
        return (player, gun.AmmoType, player.Ammo[gun.AmmoType] + gun.MaxBullets);
    }

    /// <summary>The bought entry shows as owned: no buy button on its panel, no price on its list button.</summary>
    private void Owned(int panel, Item?[] buttons, int i)
    {
        SetBuyShown(panel, false);
        if ((uint)i < (uint)buttons.Length && buttons[i] is { } item)
        {
            item.Enabled(i, item.TheImg?.sprite, item.WhichSelection, 0);
            // It is still the entry on show, which its list marks by leaving it unpressable.
            if (item.button is { } shown) shown.interactable = false;
        }
        int total = scene.services.store.GetInt(GameController.TotalMoneyKey);
        TotalMoneyText?.SetNumber(total);
        TotalMoneyShopText?.SetNumber(total);
    }
}
