using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Between matching the width and the height, by <see cref="Canvas.matchWidthOrHeight"/>: the play screen, whose edges follow the window.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference rectangle always fits; other shapes add room at the sides or top and bottom (menus laid out as one block).</summary>
    Expand,
}

/// <summary>
/// The root of a widget tree, laid out at a 1920x1080 reference resolution and scaled to the window,
/// halfway between matching its width and its height so other aspect ratios keep their edges.
/// </summary>
public sealed class Canvas : Scenes.Component, ILiveListMember
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Drawn in ascending order; later canvases cover earlier ones.</summary>
    public int sortingOrder;

    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight = 0.5f;

    int ILiveListMember.liveIndex { get; set; } = -1;

    /// <summary>Screen pixels per reference pixel for a screen of this size.</summary>
    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.Expand) return MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        float w = MathF.Log2(screenWidth / ReferenceWidth);
        float h = MathF.Log2(screenHeight / ReferenceHeight);
        return MathF.Pow(2f, w + (h - w) * matchWidthOrHeight);
    }

    /// <summary>The canvas's own rectangle in reference pixels: the screen divided by the scale factor.</summary>
    public Rect RootRect(int screenWidth, int screenHeight)
    {
        float s = ScaleFactor(screenWidth, screenHeight);
        return new Rect(0f, 0f, screenWidth / s, screenHeight / s);
    }

    protected internal override void OnEnable() => scene.ui.canvases.Add(this);

    protected internal override void OnDisable() => scene.ui.canvases.Remove(this);
}
