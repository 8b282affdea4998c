using System.Numerics;

namespace Tarvin.Engine.UI;

/// <summary>A rectangle in canvas units (reference pixels, origin at the top-left, Y down).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vector2 position => new(x, y);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public float xMax => x + width;

    public float yMax => y + height;

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

/// <summary>
/// Where a widget sits inside its parent's rectangle: anchors as fractions of the parent (0,0 top-left,
/// 1,1 bottom-right), a pivot as a fraction of its own size, and an offset and size in reference pixels.
/// An object without one fills its parent.
/// </summary>
public sealed class UiRect : Scenes.Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size added to the span between the anchors; with equal anchors, the size itself.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>A widget of fixed size placed at an anchor point of its parent.</summary>
    public static UiRect At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotValue = null) => new()
    {
        anchorMin = anchor,
        anchorMax = anchor,
        pivot = pivotValue ?? new Vector2(0.5f, 0.5f),
        anchoredPosition = position,
        sizeDelta = size,
    };

    /// <summary>Stretched over the whole parent, inset by a margin.</summary>
    public static UiRect Fill(float margin = 0f) => new()
    {
        anchorMin = Vector2.Zero,
        anchorMax = Vector2.One,
        pivot = new Vector2(0.5f, 0.5f),
        anchoredPosition = Vector2.Zero,
        sizeDelta = new Vector2(-2f * margin, -2f * margin),
    };

    public Rect Resolve(Rect parent)
    {
        var parentSize = parent.size;
        var aMin = parent.position + anchorMin * parentSize;
        var aMax = parent.position + anchorMax * parentSize;
        var size = aMax - aMin + sizeDelta;
        var pivotPoint = (aMin + aMax) * 0.5f + anchoredPosition + (pivot - new Vector2(0.5f, 0.5f)) * (aMax - aMin);
        var topLeft = pivotPoint - pivot * size;
        return new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}
