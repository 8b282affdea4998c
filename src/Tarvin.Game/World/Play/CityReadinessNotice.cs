/*
 * Builds the notice pill at the top centre of the canvas and returns its object, still showing, so
 * that the caller can switch it off.
 */
using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;

namespace Tarvin.Game;

/// <summary>The line over the lobby while the city is still being readied for play.</summary>
public static class CityReadinessNotice
{
    public const string Text = "Getting the city ready...";

    private static readonly Color Back = new(0.05f, 0.06f, 0.08f, 0.8f);

    public static SceneObject Build(Transform canvas)
    {
        var notice = Image(canvas, "CityReadiness", UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(560f, 64f), new Vector2(0.5f, 0f)), new UiImage { color = Back, cornerRadius = 32f });
        // The class name is needed here because the constant Text hides the imported method of the
        // same name.
        UiBuilder.Text(notice.transform, "Label", UiRect.Fill(8f), Text, 30f, HudPalette.Gold, TextAlignment.MiddleCenter);
        return notice.gameObject;
    }
}
