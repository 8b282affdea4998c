using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;
using static Tarvin.Game.HudPalette;

namespace Tarvin.Game;

/// <summary>The frame the lobby's cards share: the screen shaded behind, a dark card in the middle with its title and a close button.</summary>
public static class LobbyCard
{
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Card = new(0.06f, 0.07f, 0.09f, 0.94f);

    /// <summary>Buttons that stand out from the card, which is as dark as the play screen's own buttons.</summary>
    public static readonly Color CardButton = Color.FromHex("#3b4658");

    /// <summary>Builds the card under <paramref name="parent"/>; returns the panel, to hide once filled, and the card to fill.</summary>
    public static (SceneObject panel, Transform card) Build(Transform parent, string name, string title, Vector2 size, float closeFromBottom, Action close)
    {
        var panel = Group(parent, name, UiRect.Fill());
        Image(panel.transform, "Shade", UiRect.Fill(), new UiImage { color = Shade });
        var card = Group(panel.transform, "Card", UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, size)).transform;
        Image(card, "Back", UiRect.Fill(), new UiImage { color = Card, cornerRadius = 24f });
        Text(card, "Title", TopLeft(0f, 36f, size.X, 90f), title, 68f, Gold, TextAlignment.MiddleCenter);
        Button(card, "Close", UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -closeFromBottom), new Vector2(340f, 96f), new Vector2(0.5f, 1f)), "CLOSE", CardButton, close, 44f);
        return (panel, card);
    }
}
