using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;
using static Tarvin.Engine.UI.UiBuilder;
using static Tarvin.Game.HudPalette;

namespace Tarvin.Game;

/// <summary>
/// The tutorial's looks: its panels on the left of the play screen, clear of the figure or the car in the middle, of
/// the banner above and of touch mode's controls below, and the bay painted round the garage spot where the car from
/// the lobby is parked.
/// </summary>
public static class TutorialHud
{
    private static readonly Color PanelDark = new(0.06f, 0.07f, 0.09f, 0.82f);
    private static readonly Color ActionGrey = new(0.72f, 0.75f, 0.8f, 1f);
    private static readonly Color StepGrey = new(0.55f, 0.58f, 0.63f, 1f);
    private static readonly Color CloseGrey = new(0.24f, 0.27f, 0.33f, 0.95f);

    // Left of the figure, which the camera keeps left of the middle, below the objective banner's lowest edge and
    // above the steering buttons of the touch vehicle screen.
    private const float Left = 40f;
    private const float Top = 356f;
    private const float Width = 600f;
    private const float Height = 326f;
    private const float Inset = 32f;
    private const float LineTop = 146f;
    private const float LinePitch = 56f;
    private const float ActionHeight = 22f;

    private static UiRect Spot() => TopLeft(Left, Top, Width, Height);

    private static UiRect CloseSpot() => UiRect.At(new Vector2(1f, 0f), new Vector2(-18f, 14f), new Vector2(220f, 48f), new Vector2(1f, 0f));

    /// <summary>One panel per step under the in-life screen, hidden, handed to the controller.</summary>
    public static void Build(Transform parent, GameController man)
    {
        var panels = new SceneObject?[TutorialTexts.Steps.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            panels[i] = Panel(parent, man, i, TutorialTexts.Steps[i]);
            panels[i]!.SetActive(false);
        }
        man.TutorialObjs = panels;
    }

    private static SceneObject Panel(Transform parent, GameController man, int index, TutorialStep step)
    {
        var panel = Group(parent, "Tutorial" + index, Spot());
        var t = panel.transform;
        Image(t, "Back", UiRect.Fill(), new UiImage { color = PanelDark, cornerRadius = 22f });
        Image(t, "Accent", TopLeft(0f, 24f, 8f, Height - 48f), new UiImage { color = Gold, cornerRadius = 4f });
        Text(t, "Step", TopLeft(Inset, 16f, 300f, 26f), TutorialTexts.StepOf(index), 20f, StepGrey);
        Text(t, "Title", TopLeft(Inset, 56f, Width - 2f * Inset, 50f), step.Title, 40f, Gold);
        Text(t, "Goal", TopLeft(Inset, 104f, Width - 2f * Inset, 34f), step.Goal, 25f, Color.White);
        var controls = new UiText?[step.Lines.Length];
        for (int k = 0; k < step.Lines.Length; k++)
        {
            float y = LineTop + k * LinePitch;
            Text(t, "Action" + k, TopLeft(Inset, y, Width - 2f * Inset, ActionHeight), step.Lines[k].Action.ToUpperInvariant(), 19f, ActionGrey);
            controls[k] = Text(t, "Control" + k, TopLeft(Inset, y + ActionHeight, Width - 2f * Inset, 32f), "", 26f, Color.White);
        }
        var close = Button(t, "Close", CloseSpot(), "", CloseGrey, man.DisableTutrial, 24f);
        panel.AddComponent(new TutorialPanel
        {
            TheMan = man,
            Step = step,
            Controls = controls,
            CloseLabel = close.GetComponentInChildren<UiText>(true),
        });
        return panel;
    }

    private static readonly Color BayGold = new(1f, 0.82f, 0.25f, 1f);
    private static readonly Material BayPaint = new(BayGold) { name = "Tutorial bay", unlit = true };

    // A car's length and more along the spot's forward, its width and a door's swing across (m).
    private const float BayLength = 6.4f;
    private const float BayWidth = 3.6f;
    private const float BayLine = 0.16f;
    private const float BayLift = 0.03f;

    private static readonly Mesh BayMesh = BuildBay();

    /// <summary>The bay round the garage spot, lying on the ground just above it so that it never flickers into it.</summary>
    public static SceneObject BuildBay(Scene scene, Transform garage)
    {
        var bay = scene.CreateObject("TutorialBay", garage.position + Vector3.UnitY * BayLift);
        bay.transform.rotation = garage.rotation;
        bay.AddComponent(new MeshRenderer { mesh = BayMesh, material = BayPaint, castShadows = false });
        return bay;
    }

    private static Mesh BuildBay()
    {
        var b = new MeshBuilder();
        const float thin = 0.01f;
        b.AddBox(new Vector3(0f, 0f, BayLength / 2f), new Vector3(BayWidth + BayLine, thin, BayLine), Color.White);
        b.AddBox(new Vector3(0f, 0f, -BayLength / 2f), new Vector3(BayWidth + BayLine, thin, BayLine), Color.White);
        b.AddBox(new Vector3(BayWidth / 2f, 0f, 0f), new Vector3(BayLine, thin, BayLength), Color.White);
        b.AddBox(new Vector3(-BayWidth / 2f, 0f, 0f), new Vector3(BayLine, thin, BayLength), Color.White);
        return b.Build("Tutorial bay");
    }
}
