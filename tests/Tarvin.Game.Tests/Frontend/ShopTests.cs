/*
 * Buys skins, guns, vehicles and rounds in the lobby's shop and checks what each purchase does to
 * the coins, the stored keys, the buttons and the popup. ShopStage seeds an in-memory store with
 * coins, opens the lobby and then acts as the player: Show opens a panel and picks an entry, and
 * PressBuy clicks that panel's button, so Show has to come first. The stage and the assertions
 * share one store, so a test reads back exactly what the game wrote. Refused purchases are checked
 * by comparing a snapshot of the keys taken before the press with one taken after it.
 */
using Tarvin.Engine.Storage;
using Tarvin.Engine.UI;

namespace Tarvin.Game.Tests.Frontend;

public class ShopTests
{
    /// <summary>
    /// The order matters: a panel's number is its index into Lobby.BuyBtn, so Gun reads the button
    /// at index 1.
    /// </summary>
    public enum Panel
    {
        Skin,
        Gun,
        Vehicle,
    }

    /// <summary>The lobby open on a stage with the given coins, a turntable spot for the vehicles and the shop card.</summary>
    private sealed class ShopStage
    {
        /// <summary>
        /// Kept within reach because the tests both read it and switch it to refusing writes
        /// halfway through.
        /// </summary>
        public readonly MemorySavedProgress Store = new();
        public readonly PlayStage Stage;
        public Lobby Lobby => Stage.Lobby;
        public PopUp Popup => Stage.Man.ThePopUp!;

        /// <summary>
        /// The coins are stored before the stage is built on that store, and the turntable spot is
        /// set before the lobby opens, so both are in place for whatever the lobby reads first.
        /// </summary>
        public ShopStage(int coins)
        {
            Store.SetInt(GameController.TotalMoneyKey, coins);
            Stage = new PlayStage(new() { Store = Store });
            Lobby.VehicleSpawnPos = Stage.Scene.CreateObject("Turntable", new System.Numerics.Vector3(0f, 0f, 30f)).transform;
            Lobby.OpenLobby();
            Stage.RunFrame();
        }

        public int Coins => Store.GetInt(GameController.TotalMoneyKey);

        /// <summary>Opens the panel and presses entry <paramref name="i"/> of its list, as the player does; a gun goes into the player's hands.</summary>
        public void Show(Panel panel, int i)
        {
            var lobby = Lobby;
            Action open = panel switch { Panel.Skin => lobby.OpenSkins, Panel.Gun => lobby.OpenGuns, _ => lobby.OpenVehicles };
            open();
            // The press comes in a later frame than the panel, as a player's does.
            Stage.RunFrame();
            ListButton(panel, i).Pressed();
        }

        /// <summary>Presses the buy button of the panel on show.</summary>
        public void PressBuy(Panel panel) => Lobby.BuyBtn[(int)panel]!.GetComponentInChildren<UiButton>()!.Click();

        public bool BuyShown(Panel panel) => Lobby.BuyBtn[(int)panel]!.activeSelf;

        public Item ListButton(Panel panel, int i) => (panel switch { Panel.Skin => Lobby.PlayerBtns, Panel.Gun => Lobby.GunsBtns, _ => Lobby.VehicleBtns })[i]!;

        public bool PriceTagShown(Panel panel, int i) => ListButton(panel, i).PriceHolder!.activeSelf;

        public Weapon Gun => Stage.Man.CurrentWeapon!;

        /// <summary>Every key a purchase may touch, to show that nothing changed.</summary>
        public string Keys()
        {
            // Indices 0 to 7 cover each entry the tests press, the highest being gun 4. The result
            // is one string of key=value pairs, so a single comparison shows which key changed.
            var keys = new List<string> { GameController.TotalMoneyKey, "ActivePlayer", "ActiveGun", "ActiveVehicle" };
            for (int i = 0; i < 8; i++) keys.AddRange(["Player" + i, "Gun" + i, "Vehicle" + i, "VehicleBought" + i, "Ammo" + i]);
            return string.Join(" ", keys.Select(k => $"{k}={Store.GetInt(k)}"));
        }
    }

    /// <summary>
    /// Each row holds a panel, an entry, its price and the keys to be written. A bare key is
    /// expected to be 1, and "key=value" expects that value. Item prices rise with the index: skin
    /// 2 is 2 * 4000 = 8000, gun 3 is 3 * 1000 = 3000 and vehicle 1 is 2000.
    /// </summary>
    public static TheoryData<Panel, int, int, string[]> Purchases => new()
    {
        { Panel.Skin, 2, 8000, ["Player2", "ActivePlayer=2"] },
        { Panel.Gun, 3, 3000, ["Gun3", "ActiveGun=3"] },
        { Panel.Vehicle, 1, 2000, ["Vehicle1", "VehicleBought1", "ActiveVehicle=1"] },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_total_equal_to_the_price_buys_the_item_shown_and_leaves_nothing(Panel panel, int i, int price, string[] written)
    {
        var shop = new ShopStage(price);
        shop.Show(panel, i);
        Assert.True(shop.PriceTagShown(panel, i));

        shop.PressBuy(panel);

        // Holding exactly the price shows both that an equal total is enough and that the full
        // price is taken.
        Assert.Equal(0, shop.Coins);
        foreach (var key in written)
        {
            // "ActivePlayer=2" becomes ("ActivePlayer", 2), while "Player2" has no equals sign and
            // becomes ("Player2", 1).
            var (name, value) = key.Contains('=') ? (key.Split('=')[0], int.Parse(key.Split('=')[1])) : (key, 1);
            Assert.True(shop.Store.GetInt(name) == value, $"{name} is {shop.Store.GetInt(name)}");
        }
        Assert.False(shop.BuyShown(panel));
        Assert.False(shop.PriceTagShown(panel, i));
        Assert.False(shop.ListButton(panel, i).button!.interactable, "the bought entry is still the one on show");
        Assert.False(shop.Popup.ThePopup!.activeSelf);
    }

    [Fact]
    public void Buying_a_gun_adds_a_box_of_its_rounds_to_the_reserve_and_keeps_it()
    {
        var shop = new ShopStage(2000);
        shop.Show(Panel.Gun, 2);
        // Read after Show, which puts the gun on show into the player's hands; its ammo type picks
        // the reserve to watch.
        var gun = shop.Gun;
        int before = shop.Stage.Player.Ammo[gun.AmmoType];

        shop.PressBuy(Panel.Gun);

        Assert.Equal(before + gun.MaxBullets, shop.Stage.Player.Ammo[gun.AmmoType]);
        Assert.Equal(before + gun.MaxBullets, shop.Store.GetInt(Player.AmmoKey(gun.AmmoType)));
    }

    [Theory]
    [InlineData(Panel.Skin, 1)]
    [InlineData(Panel.Gun, 1)]
    [InlineData(Panel.Vehicle, 3)]
    public void Too_few_coins_opens_the_popup_that_leads_to_the_shop_and_changes_nothing(Panel panel, int i)
    {
        // Repeats the price rule so that the total can be one coin short: vehicle 3 costs 6000, so
        // the stage opens with 5999.
        int price = panel switch { Panel.Skin => i * 4000, Panel.Gun => i * 1000, _ => i * 2000 };
        var shop = new ShopStage(price - 1);
        shop.Show(panel, i);
        // Taken after Show, so anything that showing the item writes is already in the snapshot
        // and only the press is judged.
        var keys = shop.Keys();
        // Only the gun panel is sure to put a gun in the player's hands, so the other panels skip
        // the reserve check and the 0 is not compared.
        int rounds = panel == Panel.Gun ? shop.Stage.Player.Ammo[shop.Gun.AmmoType] : 0;

        shop.PressBuy(panel);

        Assert.Equal(keys, shop.Keys());
        Assert.True(shop.BuyShown(panel));
        if (panel == Panel.Gun) Assert.Equal(rounds, shop.Stage.Player.Ammo[shop.Gun.AmmoType]);
        Assert.True(shop.Popup.ThePopup!.activeSelf);
        Assert.Equal(GameController.TooFewCoinsPopup, shop.Popup.WhichOne);
        Assert.Equal("Not enough coins", shop.Popup.HeadingText!.text);

        // Confirming this popup opens the shop card, which must show the untouched total.
        shop.Popup.Confirm();
        Assert.True(shop.Lobby.Shop!.activeSelf);
        Assert.Equal(UiTextOf(price - 1), shop.Lobby.TotalMoneyShopText!.text);
    }

    [Theory]
    [InlineData(Panel.Skin, 2)]
    [InlineData(Panel.Gun, 4)]
    [InlineData(Panel.Vehicle, 2)]
    public void A_purchase_the_store_refuses_buys_nothing_and_the_player_is_told(Panel panel, int i)
    {
        // More than any of these items costs (8000 at most), so a refusal can only come from the
        // store.
        var shop = new ShopStage(50_000);
        shop.Show(panel, i);
        var keys = shop.Keys();
        int rounds = panel == Panel.Gun ? shop.Stage.Player.Ammo[shop.Gun.AmmoType] : 0;
        // Set after Show and the snapshot, so the purchase is the first thing these checks see
        // refused.
        shop.Store.refuseCommits = true;

        shop.PressBuy(panel);

        Assert.Equal(keys, shop.Keys());
        Assert.True(shop.BuyShown(panel) && shop.PriceTagShown(panel, i), "the item still shows as for sale");
        if (panel == Panel.Gun) Assert.Equal(rounds, shop.Stage.Player.Ammo[shop.Gun.AmmoType]);
        Assert.Equal(GameController.PurchaseFailedMessage, shop.Stage.Man.MessageText!.text);
        // The message line is the play screen's, hidden in the lobby: a notice says it there.
        Assert.True(shop.Popup.ThePopup!.activeSelf);
        Assert.Equal((GameController.PurchaseFailedPopup, GameController.PurchaseFailedMessage), (shop.Popup.WhichOne, shop.Popup.DescriptionT!.text));
        Assert.True(shop.Popup.NoticeButton!.gameObject.activeSelf);
        shop.Popup.Confirm();

        // Once the store takes writes again the same press buys.
        shop.Store.refuseCommits = false;
        // The same item is still on show, so no second Show is needed. The price differs by row,
        // hence the check only that coins were taken.
        shop.PressBuy(panel);
        Assert.False(shop.BuyShown(panel));
        Assert.True(shop.Coins < 50_000);
    }

    [Fact]
    public void An_owned_item_is_never_charged_for_again()
    {
        // Leaves enough for a second charge: 10,000 - 4000 = 6000 is right, and 2000 would mean
        // the skin was paid for twice.
        var shop = new ShopStage(10_000);
        shop.Show(Panel.Skin, 1);
        shop.PressBuy(Panel.Skin);
        // A second press on the hidden button's operation, as a double click in one frame would make.
        shop.Lobby.Buy();
        Assert.Equal(6000, shop.Coins);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void A_box_of_rounds_costs_ten_coins_and_fills_the_reserve_of_the_gun_in_hand(int coins, bool bought)
    {
        var shop = new ShopStage(coins);
        shop.Show(Panel.Gun, 0);
        var gun = shop.Gun;
        int before = shop.Stage.Player.Ammo[gun.AmmoType];
        // Read apart from the live reserve, because a refused purchase must leave the stored
        // number as it was even if the two differ.
        int stored = shop.Store.GetInt(Player.AmmoKey(gun.AmmoType));

        shop.Lobby.BuyBullets();

        Assert.Equal(bought ? 0 : coins, shop.Coins);
        Assert.Equal(bought ? before + gun.MaxBullets : before, shop.Stage.Player.Ammo[gun.AmmoType]);
        Assert.Equal(bought ? before + gun.MaxBullets : stored, shop.Store.GetInt(Player.AmmoKey(gun.AmmoType)));
        // With 9 coins the popup opens and the total stays 9; with 10 it stays shut and the total
        // falls to 0.
        Assert.Equal(!bought, shop.Popup.ThePopup!.activeSelf);
    }

    [Fact]
    public void The_shop_card_shows_the_total_and_closes()
    {
        var shop = new ShopStage(12_345);
        shop.Lobby.OpenShop();
        Assert.Equal("12,345", shop.Lobby.TotalMoneyShopText!.text);
        shop.Lobby.Shop!.transform.Find("Card/Close")!.gameObject.GetComponent<UiButton>()!.Click();
        Assert.False(shop.Lobby.Shop.activeSelf);
    }

    private static string UiTextOf(int n) => UiText.FormatNumber(n);
}
