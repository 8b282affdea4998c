using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>Keeps a caption over a previewed body: its variant and the step it is playing.</summary>
public sealed class BodyPreviewLabel : Component, ILateUpdatable
{
    // Set by the scene.
    [Supplied] public BodyPreview Preview = null!;
    [Supplied] public Transform Head = null!;
    [Supplied] public Camera View = null!;
    [Supplied] public Canvas Canvas = null!;
    [Supplied] public UiRect Rect = null!;
    [Supplied] public UiText Text = null!;

    // Run-time state.
    private string shownCaption = "";

    public void LateUpdate()
    {
        var screen = View.WorldToScreenPoint(Head.position + new Vector3(0f, 0.45f, 0f));
        float scale = Canvas.ScaleFactor(View.pixelWidth, View.pixelHeight);
        Rect.anchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        // Only a new step makes a new string.
        if (ReferenceEquals(shownCaption, Preview.Caption)) return;
        shownCaption = Preview.Caption;
        Text.text = Preview.GetComponent<BodyRig>()!.Variant.Name + "\n" + shownCaption;
    }
}
