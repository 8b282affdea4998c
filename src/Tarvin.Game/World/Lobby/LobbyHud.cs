using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;
using static Tarvin.Game.HudPalette;

namespace Tarvin.Game;

/// <summary>
/// The lobby screen on the 1920x1080 canvas: the main menu on the left with the way out at the bottom right, and
/// for skins, guns, vehicles and heists a list card on the left and the item's card on the right, so the
/// mannequin and the turntable stay in view between them. The coin total is always at the top right.
/// </summary>
public static class LobbyHud
{
    private static readonly Color Card = new(0.05f, 0.06f, 0.08f, 0.86f);
    private static readonly Color Tile = new(0.2f, 0.23f, 0.28f, 0.96f);
    private static readonly Color TileHover = new(0.3f, 0.34f, 0.4f, 0.98f);
    private static readonly Color TileDown = new(0.13f, 0.15f, 0.18f, 0.98f);
    private static readonly Color TileChosen = Color.FromHex("#c9962e");
    private static readonly Color GoldButton = Color.FromHex("#d9a52c");
    private static readonly Color Go = new(0.18f, 0.55f, 0.27f, 0.96f);
    private static readonly Color Owned = Color.FromHex("#6fd08c");
    private static readonly Color Muted = Color.FromHex("#a3adbb");
    private static readonly Color PriceBack = new(0f, 0f, 0f, 0.6f);

    private const float Margin = 60f;
    private const float CardTop = 170f;
    private const float CardHeight = 780f;
    private const float ListWidth = 600f;
    private const float DetailWidth = 560f;
    private const float Inset = 30f;

    /// <summary>The heist card's feature picture, square.</summary>
    private const float FeatureSize = 140f;
    private const float ActionY = 640f;
    private const float ActionHeight = 110f;

    // The list buttons: three to a row, large enough for a thumb and for the icon to read.
    private const int ListColumns = 3;
    private const float Cell = 168f;
    private const float CellGap = 18f;

    private const int ThreatStars = 5;

    private static readonly string[] MenuNames = ["SKINS", "GUNS", "VEHICLES", "HEISTS", "SHOP", "SETTINGS"];

    public static void Build(Scene scene, GameController man, Lobby lobby)
    {
        // Under the play screen's canvas: the dialog and the loading overlay there stay on top of the lobby.
        var canvas = Canvas(scene, "LobbyCanvas", sortingOrder: -1).transform;
        var hud = Group(canvas, "LobbyHUD", UiRect.Fill());
        lobby.LobbyHUD = hud;
        lobby.TheItemBtn = ItemButton();
        var root = hud.transform;

        BuildHolder(root, lobby);
        BuildMain(root, lobby);
        ShopRow[] rows = [BuildSkins(root, lobby), BuildGuns(root, lobby), BuildVehicles(root, lobby)];
        lobby.ItemNameText = [.. rows.Select(r => r.name)];
        lobby.BuyBtn = [.. rows.Select(r => r.buy)];
        lobby.PriceText = [.. rows.Select(r => r.price)];
        lobby.OwnedShow = [.. rows.Select(r => r.owned)];
        BuildMissions(root, lobby);
        SettingsPanel.Build(root, lobby);
        ShopPanel.Build(root, lobby);
        BuildInPlay(man, lobby);
        hud.SetActive(false);
    }

    /// <summary>What a skin, gun or vehicle card hands the lobby: the item's name, the buy button and its price, and what shows once owned.</summary>
    private readonly record struct ShopRow(UiText name, SceneObject buy, UiText price, SceneObject owned);

    /// <summary>The coin total, over every panel; it goes with the lobby.</summary>
    private static void BuildHolder(Transform root, Lobby lobby)
    {
        var holder = Group(root, "Holder", UiRect.Fill());
        lobby.Holder = holder;
        Text(holder.transform, "Title", TopLeft(Margin, 40f, 700f, 100f), "TARVIN", 88f, Gold);
        var coins = Group(holder.transform, "Coins", UiRect.At(new Vector2(1f, 0f), new Vector2(-Margin, 44f), new Vector2(400f, 92f), new Vector2(1f, 0f))).transform;
        Image(coins, "Back", UiRect.Fill(), new UiImage { color = Card, cornerRadius = 46f });
        Image(coins, "CoinIcon", TopLeft(18f, 12f, 68f, 68f), new UiImage { sprite = GameIcons.Get(IconId.Coin) });
        lobby.TotalMoneyText = Text(coins, "TotalMoneyText", TopLeft(100f, 6f, 270f, 80f), "0", 56f, Gold, TextAlignment.MiddleRight);
    }

    private static void BuildMain(Transform root, Lobby lobby)
    {
        var main = Group(root, "Selection", UiRect.Fill());
        lobby.Selection = main;
        var menu = CardAt(main.transform, "Menu", TopLeft(Margin, CardTop, 520f, 684f));
        Action[] opens = [lobby.OpenSkins, lobby.OpenGuns, lobby.OpenVehicles, lobby.OpenMissions, lobby.OpenShop, lobby.OpenSettings];
        for (int i = 0; i < MenuNames.Length; i++) TintedButton(menu, MenuNames[i], TopLeft(Inset, Inset + i * 106f, 460f, 90f), MenuNames[i], opens[i], 44f);

        lobby.LobbyInputText = Label(TintedButton(main.transform, "InputMode", TopLeft(Margin, 890f, 250f, 80f), "PC Input", () => lobby.ChangeInput(100), 32f));
        lobby.BetaText = Label(TintedButton(main.transform, "TestDrive", TopLeft(Margin + 270f, 890f, 330f, 80f), "TEST DRIVE: OFF", lobby.ToggleBeta, 32f));

        lobby.DriveBtn = Button(main.transform, "DriveBtn", BottomRight(-Margin, -190f, 440f, 120f), "DRIVE", GoldButton, lobby.DriveCar, 60f).gameObject;
        Button(main.transform, "Play", BottomRight(-Margin, -50f, 440f, 120f), "PLAY", Go, lobby.CloseLobby, 60f);
    }

    private static ShopRow BuildSkins(Transform root, Lobby lobby)
    {
        var (panel, content, details) = ListPanel(root, "SkinSelection", "SKINS", lobby);
        lobby.SkinSelection = panel;
        lobby.PlayerContent = content;
        Text(details, "Hint", TopLeft(Inset, 120f, DetailWidth - 2f * Inset, 90f), "Try any skin on.\nBuy it to keep it.", 32f, Muted);
        // Beside the mannequin: the next and previous bodies.
        TintedButton(panel.transform, "Prev", UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(-230f, 0f), new Vector2(110f, 150f)), "<", lobby.Prev, 90f);
        TintedButton(panel.transform, "Next", UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(230f, 0f), new Vector2(110f, 150f)), ">", lobby.Next, 90f);
        return BuyRow(details, lobby);
    }

    private static ShopRow BuildGuns(Transform root, Lobby lobby)
    {
        var (panel, content, details) = ListPanel(root, "GunSelection", "GUNS", lobby);
        lobby.GunSelection = panel;
        lobby.GunsContent = content;
        lobby.FireRateText = [Stat(details, "FIRE RATE", 130f)];
        lobby.DamageText = [Stat(details, "DAMAGE", 200f)];
        Text(details, "AmmoLabel", TopLeft(Inset, 270f, 250f, 60f), "AMMO", 34f, Muted);
        lobby.AmmoIcon = Image(details, "AmmoIcon", TopLeft(290f, 266f, 64f, 64f), new UiImage());
        lobby.AmmoText = Text(details, "AmmoText", TopLeft(360f, 270f, DetailWidth - 360f - Inset, 60f), "0", 40f, Color.White, TextAlignment.MiddleRight);
        // Once the gun is owned its ammunition can be bought where its buy button was.
        var row = BuyRow(details, lobby, ownedY: ActionY - ActionHeight - 20f);
        var ammo = Group(details, "AmmoBuyHolder", TopLeft(Inset, ActionY, DetailWidth - 2f * Inset, ActionHeight));
        lobby.AmmoBuyHolder = ammo;
        PriceButton(ammo.transform, "BuyBullets", "AMMO", lobby.BuyBullets).SetNumber(Lobby.BoxPrice);
        lobby.GunDescriptionText = Caption(panel.transform, "GunDescription").text;
        return row;
    }

    private static ShopRow BuildVehicles(Transform root, Lobby lobby)
    {
        var (panel, content, details) = ListPanel(root, "VehicleSelection", "VEHICLES", lobby);
        lobby.VehicleSelection = panel;
        lobby.VehicleContent = content;
        Text(details, "Hint", TopLeft(Inset, 120f, DetailWidth - 2f * Inset, 90f), "Cars you buy wait in\nyour garage row.", 32f, Muted);
        var caption = Caption(panel.transform, "VehicleDescription");
        lobby.vehicleDescription = caption.holder;
        lobby.VehicleDescpText = caption.text;
        // An owned car on the turntable is driven out from here, as from the main screen.
        var drive = Button(details, "Drive", TopLeft(Inset, ActionY, DetailWidth - 2f * Inset, ActionHeight), "DRIVE", GoldButton, lobby.DriveCar, 56f).gameObject;
        return BuyRow(details, lobby, owned: drive);
    }

    private static void BuildMissions(Transform root, Lobby lobby)
    {
        var (panel, content, details) = ListPanel(root, "MissionSelection", "HEISTS", lobby);
        lobby.MissionSelection = panel;
        lobby.MissionContent = content;
        lobby.MissionName = NameText(details);
        // A small picture of the prize in the corner the hint's short lines leave free.
        lobby.MissionFeatureImg = Image(details, "MissionFeatureImg", TopLeft(DetailWidth - Inset - FeatureSize, 500f, FeatureSize, FeatureSize), new UiImage());
        lobby.MissionStoryText = Text(details, "MissionStoryText", TopLeft(Inset, 110f, DetailWidth - 2f * Inset, 200f), "", 30f, Color.White, TextAlignment.UpperLeft);
        Text(details, "ThreatLabel", TopLeft(Inset, 330f, 200f, 64f), "THREAT", 34f, Muted);
        lobby.MissionThreatLevel = StarRow(details, TopLeft(230f, 330f, ThreatStars * 58f, 54f));
        Text(details, "RewardLabel", TopLeft(Inset, 420f, 200f, 70f), "REWARD", 34f, Muted);
        lobby.MissionRewardText = Text(details, "MissionRewardText", TopLeft(230f, 420f, DetailWidth - 230f - Inset, 70f), "$0", 56f, Gold);
        Text(details, "Hint", TopLeft(Inset, 520f, DetailWidth - 2f * Inset, 90f), "Win each heist to open\nthe next one.", 30f, Muted);
        lobby.MissionBeginBtn = Button(details, "MissionBeginBtn", TopLeft(Inset, ActionY, DetailWidth - 2f * Inset, ActionHeight), "BEGIN", Go, lobby.MenuMissionStart, 56f).gameObject;
    }

    /// <summary>
    /// The lobby's part of the play screen: its open button beside the input mode's, and the gun buttons, one per
    /// owned gun, in a row across the top of the open weapon wheel.
    /// </summary>
    private static void BuildInPlay(GameController man, Lobby lobby)
    {
        if (man.NotDeadUI is { } alive)
            Button(alive.transform, "OpenLobby", UiRect.At(new Vector2(1f, 0f), new Vector2(-320f, 40f), new Vector2(200f, 70f), new Vector2(1f, 0f)), "LOBBY", ButtonDark, lobby.OpenLobby, 28f);
        if (man.WeaponHolder is not { } wheel) return;
        const float cell = 150f, gap = 12f;
        int columns = GunCatalogue.Guns.Length;
        var row = Group(wheel.transform, "InGameGuns", UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(columns * (cell + gap) - gap, cell), new Vector2(0.5f, 0f)));
        row.AddComponent(new ItemGrid { Columns = columns, CellSize = new Vector2(cell, cell), Spacing = new Vector2(gap, 0f), CentreRows = true });
        lobby.InGameGunsContent = row.transform;
    }

    /// <summary>A list card on the left with its title, the grid its buttons are made in and a back button; and the item's card on the right.</summary>
    private static (SceneObject panel, Transform content, Transform details) ListPanel(Transform root, string name, string title, Lobby lobby)
    {
        var panel = Group(root, name, UiRect.Fill());
        var list = CardAt(panel.transform, "List", TopLeft(Margin, CardTop, ListWidth, CardHeight));
        Text(list, "Title", TopLeft(Inset, 18f, ListWidth - 2f * Inset, 84f), title, 60f, Gold);
        var grid = Group(list, "Content", TopLeft(Inset, 116f, ListWidth - 2f * Inset, 3f * Cell + 2f * CellGap));
        grid.AddComponent(new ItemGrid { Columns = ListColumns, CellSize = new Vector2(Cell, Cell), Spacing = new Vector2(CellGap, CellGap) });
        TintedButton(list, "Back", TopLeft(Inset, CardHeight - 100f, ListWidth - 2f * Inset, 76f), "BACK", lobby.OpenSelection, 40f);
        var details = CardAt(panel.transform, "Details", UiRect.At(new Vector2(1f, 0f), new Vector2(-Margin, CardTop), new Vector2(DetailWidth, CardHeight), new Vector2(1f, 0f)));
        panel.SetActive(false);
        return (panel, grid.transform, details);
    }

    /// <summary>The item's name, the buy button with its price, and what shows in its place once the item is owned: an "OWNED" sign unless given.</summary>
    private static ShopRow BuyRow(Transform details, Lobby lobby, SceneObject? owned = null, float ownedY = ActionY)
    {
        var name = NameText(details);
        var holder = Group(details, "BuyBtn", TopLeft(Inset, ActionY, DetailWidth - 2f * Inset, ActionHeight));
        var price = PriceButton(holder.transform, "Buy", "BUY", lobby.Buy);
        owned ??= Text(details, "Owned", TopLeft(Inset, ownedY, DetailWidth - 2f * Inset, ActionHeight), "OWNED", 56f, Owned, TextAlignment.MiddleCenter).gameObject;
        return new ShopRow(name, holder, price, owned);
    }

    /// <summary>A gold button reading its caption on the left and a coin and a price on the right; returns the price.</summary>
    private static UiText PriceButton(Transform parent, string name, string caption, Action onClick)
    {
        var b = Button(parent, name, UiRect.Fill(), "", GoldButton, onClick);
        Text(b.transform, "Caption", TopLeft(30f, 0f, 220f, ActionHeight), caption, 54f, Color.White);
        Image(b.transform, "Coin", TopLeft(250f, 24f, 62f, 62f), new UiImage { sprite = GameIcons.Get(IconId.Coin) });
        return Text(b.transform, "PriceText", TopLeft(320f, 0f, DetailWidth - 2f * Inset - 350f, ActionHeight), "0", 50f, Color.White, TextAlignment.MiddleRight);
    }

    private static UiText NameText(Transform details) =>
        Text(details, "Name", TopLeft(Inset, 20f, DetailWidth - 2f * Inset, 84f), "", 58f, Color.White);

    private static UiText Stat(Transform details, string label, float y)
    {
        Text(details, label, TopLeft(Inset, y, 250f, 60f), label, 34f, Muted);
        return Text(details, label + " value", TopLeft(290f, y, DetailWidth - 290f - Inset, 60f), "", 40f, Color.White, TextAlignment.MiddleRight);
    }

    /// <summary>A line of text on a dark bar along the foot of the screen, between the two cards.</summary>
    private static (SceneObject holder, UiText text) Caption(Transform parent, string name)
    {
        var bar = Group(parent, name, UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(1180f, 84f), new Vector2(0.5f, 1f)));
        Image(bar.transform, "Back", UiRect.Fill(), new UiImage { color = Card, cornerRadius = 20f });
        return (bar, Text(bar.transform, "Text", UiRect.Fill(12f), "", 32f, Color.White, TextAlignment.MiddleCenter));
    }

    /// <summary>Element 0 is the row of empty stars, always shown; element i lights star i.</summary>
    private static SceneObject?[] StarRow(Transform parent, UiRect rect)
    {
        var row = Group(parent, "MissionThreatLevel", rect).transform;
        var empty = Group(row, "Stars", UiRect.Fill());
        var stars = new SceneObject?[ThreatStars + 1];
        stars[0] = empty;
        for (int i = 0; i < ThreatStars; i++)
        {
            Image(empty.transform, "StarEmpty" + i, TopLeft(i * 58f, 0f, 54f, 54f), new UiImage { sprite = GameIcons.Get(IconId.StarEmpty) });
            stars[i + 1] = Image(row, "Star" + i, TopLeft(i * 58f, 0f, 54f, 54f), new UiImage { sprite = GameIcons.Get(IconId.Star) }).gameObject;
        }
        return stars;
    }

    /// <summary>
    /// The template of a list button: the entry's picture over a tile, and its price along the foot until owned. The
    /// tile turns gold while its entry is the one on show (the lobby makes that button not pressable).
    /// </summary>
    private static Prefab ItemButton() => new("LobbyItem", root =>
    {
        root.AddComponent(new UiRect { sizeDelta = new Vector2(Cell, Cell) });
        root.AddComponent(new UiImage { color = Color.White, cornerRadius = 18f });
        var button = root.AddComponent(new UiButton());
        TileTints(button);
        var item = root.AddComponent(new Item());
        button.onClick += item.Pressed;
        // Laid out by the edges, as the grids make the buttons in more than one size.
        item.Caption = Text(root.transform, "Caption", Edges(6f, 4f, 6f, -1f, 30f), "", 24f, Color.White, TextAlignment.MiddleCenter);
        item.TheImg = Image(root.transform, "TheImg", Edges(14f, 34f, 14f, 44f), new UiImage());
        var price = Group(root.transform, "PriceHolder", Edges(8f, -1f, 8f, 6f, 38f));
        Image(price.transform, "Back", UiRect.Fill(), new UiImage { color = PriceBack, cornerRadius = 12f });
        Image(price.transform, "Coin", TopLeft(4f, 3f, 32f, 32f), new UiImage { sprite = GameIcons.Get(IconId.Coin) });
        item.PriceText = Text(price.transform, "PriceText", Edges(38f, 0f, 6f, 0f), "0", 28f, Gold, TextAlignment.MiddleRight);
        item.PriceHolder = price;
    });

    /// <summary>A tile-coloured button: white underneath, so the tints are the colours it shows.</summary>
    private static UiButton TintedButton(Transform parent, string name, UiRect rect, string label, Action onClick, float size)
    {
        var b = Button(parent, name, rect, label, Color.White, onClick, size);
        TileTints(b);
        return b;
    }

    private static void TileTints(UiButton b)
    {
        b.normalTint = Tile;
        b.highlightedTint = TileHover;
        b.pressedTint = TileDown;
        b.disabledTint = TileChosen;
    }

    private static UiText Label(UiButton b) => b.GetComponentInChildren<UiText>()!;

    private static Transform CardAt(Transform parent, string name, UiRect rect)
    {
        var card = Group(parent, name, rect);
        Image(card.transform, "Back", UiRect.Fill(), new UiImage { color = Card, cornerRadius = 26f, raycastTarget = true });
        return card.transform;
    }

    /// <summary>
    /// A rectangle kept these distances from its parent's left, top, right and bottom edges; with a negative top
    /// (or bottom) it is <paramref name="height"/> tall against the other edge.
    /// </summary>
    private static UiRect Edges(float left, float top, float right, float bottom, float height = 0f)
    {
        if (top < 0f) return new UiRect { anchorMin = new Vector2(0f, 1f), anchorMax = Vector2.One, pivot = new Vector2(0.5f, 1f), anchoredPosition = new Vector2((left - right) * 0.5f, -bottom), sizeDelta = new Vector2(-(left + right), height) };
        if (bottom < 0f) return new UiRect { anchorMin = Vector2.Zero, anchorMax = new Vector2(1f, 0f), pivot = new Vector2(0.5f, 0f), anchoredPosition = new Vector2((left - right) * 0.5f, top), sizeDelta = new Vector2(-(left + right), height) };
        return new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f), sizeDelta = new Vector2(-(left + right), -(top + bottom)) };
    }

    private static UiRect BottomRight(float x, float y, float w, float h) =>
        UiRect.At(new Vector2(1f, 1f), new Vector2(x, y), new Vector2(w, h), new Vector2(1f, 1f));
}
