using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

/// <summary>The scene's live canvases, which the renderer draws after the 3D picture, and its live pointer widgets.</summary>
public sealed class UiWorld
{
    public LiveList<Canvas> canvases { get; } = new();

    /// <summary>Buttons, sliders and sticks that are active and enabled.</summary>
    public LiveList<UiInteractive> interactives { get; } = new();
}
