using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;
using static Tarvin.Game.HudPalette;

namespace Tarvin.Game;

/// <summary>
/// The lobby's shop card: the coin total and the ways coins are earned in play, since coins are never sold; hidden
/// until the lobby opens it (from its button, or from the too-few-coins popup).
/// </summary>
public static class ShopPanel
{
    private static readonly Color Tile = new(1f, 1f, 1f, 0.06f);
    private static readonly Color Muted = Color.FromHex("#b4bfcc");

    /// <summary>The ways to earn, top to bottom: icon, heading, how.</summary>
    private static readonly (IconId icon, string heading, string how)[] Earnings =
    [
        (IconId.Star, "Heists", "Pull off a heist and take its reward."),
        (IconId.Van, "Street jobs", "Hijack a convoy's van and bring it to the hideout."),
        (IconId.Fist, "Defeated characters", "Each one drops a coin worth 10: walk over it."),
        (IconId.Coin, "Double the pay-out", "After a heist or a job, watch a short video to get it again."),
    ];

    private const float CardWidth = 1300f;
    private const float CardHeight = 960f;
    private const float TileX = 70f;
    private const float TileWidth = CardWidth - 2f * TileX;
    private const float FirstTile = 290f;
    private const float TilePitch = 116f;
    private const float TileHeight = 100f;

    /// <summary>
    /// Builds the card under <paramref name="parent"/>, hidden. The too-few-coins popup opens it in play as well (at a
    /// district's gate), so it belongs on the canvas itself rather than under the lobby's own screen.
    /// </summary>
    public static void Build(Transform parent, Lobby lobby)
    {
        var (panel, card) = LobbyCard.Build(parent, "Shop", "Shop", new Vector2(CardWidth, CardHeight), 40f, lobby.CloseShop);

        // The total in the middle, the coin before it.
        Image(card, "CoinIcon", TopLeft(CardWidth * 0.5f - 230f, 140f, 76f, 76f), new UiImage { sprite = GameIcons.Get(IconId.Coin) });
        lobby.TotalMoneyShopText = Text(card, "TotalMoneyShopText", TopLeft(CardWidth * 0.5f - 140f, 132f, 420f, 92f), "0", 72f, Gold);
        Text(card, "Earn", TopLeft(TileX, 226f, TileWidth, 50f), "Coins are earned in play:", 36f, Muted);

        for (int i = 0; i < Earnings.Length; i++)
        {
            var (icon, heading, how) = Earnings[i];
            var tile = Group(card, heading, TopLeft(TileX, FirstTile + i * TilePitch, TileWidth, TileHeight)).transform;
            Image(tile, "Back", UiRect.Fill(), new UiImage { color = Tile, cornerRadius = 14f });
            Image(tile, "Icon", TopLeft(18f, 14f, 72f, 72f), new UiImage { sprite = GameIcons.Get(icon) });
            Text(tile, "Heading", TopLeft(116f, 8f, TileWidth - 140f, 46f), heading, 38f, Color.White);
            Text(tile, "How", TopLeft(116f, 52f, TileWidth - 140f, 40f), how, 30f, Muted);
        }

        Text(card, "Spend", TopLeft(TileX, FirstTile + Earnings.Length * TilePitch, TileWidth, 50f), "Spend them on skins, guns, rounds, vehicles and districts.", 30f, Muted, TextAlignment.MiddleCenter);

        lobby.Shop = panel;
        panel.SetActive(false);
    }
}
