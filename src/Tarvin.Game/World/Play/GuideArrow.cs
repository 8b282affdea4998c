using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;

namespace Tarvin.Game;

/// <summary>The direction arrow that floats above the player toward a goal, with its distance label on the screen just above it.</summary>
public static class GuideArrow
{
    private static readonly Color ArrowYellow = Color.FromHex("#ffd23f");

    private static readonly Material Paint = new(ArrowYellow) { name = "Guide arrow", unlit = true };

    // One mesh for the run: a shaft and a wider head, pointing along +Z, a metre long at scale 1.
    private static readonly Mesh Shape = BuildShape();

    private static readonly Vector3 LabelAbove = new(0f, 0.5f, 0f);

    public static void Build(Scene scene, Transform hud, GameController man)
    {
        var arrow = scene.CreateObject("ArrowDirHolder");
        arrow.AddComponent(new MeshRenderer { mesh = Shape, material = Paint, castShadows = false });
        arrow.SetActive(false);
        man.ArrowDirHolder = arrow;

        var label = Group(hud, "ArrowDistance", UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(260f, 60f)));
        var text = Text(label.transform, "Distance", UiRect.Fill(), "", 36f, ArrowYellow, TextAlignment.MiddleCenter);
        label.AddComponent(new UiMarker { target = arrow.transform, offset = LabelAbove, content = text.gameObject });
        label.SetActive(false);
        man.ArrowTextDistText = text;
        man.ArrowTextDistTextHolder = label.transform;
    }

    private static Mesh BuildShape()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, -0.15f), new Vector3(0.18f, 0.08f, 0.7f), Color.White);
        b.AddBox(new Vector3(0f, 0f, 0.3f), new Vector3(0.5f, 0.08f, 0.2f), Color.White);
        b.AddBox(new Vector3(0f, 0f, 0.44f), new Vector3(0.26f, 0.08f, 0.12f), Color.White);
        return b.Build("Guide arrow");
    }
}
