using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>Prices, the buy buttons and the coin totals of the lobby and the shop.</summary>
public sealed partial class Lobby
{
    // Set by the scene: the shop panel, the buy buttons (skin, gun, vehicle), their prices and the coin totals.
    public SceneObject? Shop;
    public SceneObject?[] BuyBtn = [];
    public UiText?[] PriceText = [];
    public UiText? TotalMoneyText;
    public UiText? TotalMoneyShopText;
    public SceneObject? AmmoBuyHolder;

    // Filled when the lists are built: the price of each entry, 0 once owned.
    public int[] PlayerPrices = [];
    public int[] GunsPrices = [];
    public int[] VehiclePrices = [];

    public void Buy() { }

    public void BuyBullets() { }

    public void OpenShop() { }

    public void CloseShop() { }
}
