using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

/// <summary>The scene's live canvases; the renderer draws each tree after the 3D picture.</summary>
public sealed class UiWorld
{
    public LiveList<Canvas> canvases { get; } = new();
}
