using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

public enum UiShape
{
    Rectangle,
    Ellipse,

    /// <summary>A circle's outline, <see cref="UiImage.ringThickness"/> wide; with a radial fill it is a progress ring.</summary>
    Ring,
}

public enum FillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, starting at the top.</summary>
    Radial,
}

public enum FillOrigin
{
    /// <summary>Left for horizontal fills, bottom for vertical ones.</summary>
    Start,

    /// <summary>Right for horizontal fills, top for vertical ones.</summary>
    End,
}

/// <summary>A sprite or a plain shape in a colour; a fill amount turns it into a bar or a ring.</summary>
public sealed class UiImage : Scenes.Component
{
    public Sprite? sprite;

    /// <summary>The shape's colour, or the tint multiplied into the sprite.</summary>
    public Color color = Color.White;

    /// <summary>The shape drawn when there is no sprite.</summary>
    public UiShape shape = UiShape.Rectangle;

    /// <summary>Rounded corners of a rectangle, in canvas units.</summary>
    public float cornerRadius;

    /// <summary>Width of a ring, in canvas units.</summary>
    public float ringThickness = 12f;

    /// <summary>Keeps the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect = true;

    public FillMethod fillMethod;

    public FillOrigin fillOrigin;

    /// <summary>Radial fills run clockwise from the top unless this is false.</summary>
    public bool fillClockwise = true;

    /// <summary>Catches the pointer, so buttons under it cannot be pressed (a popup's backdrop).</summary>
    public bool raycastTarget;

    public float fillAmount
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    } = 1f;

    /// <summary>Set by a button on this object to show its state (pressed, disabled, ...).</summary>
    public Color stateTint { get; internal set; } = Color.White;

    public Color displayColor => color * stateTint;

    /// <summary>Where a sprite is drawn inside the widget's rectangle: the whole rectangle, or the largest centred box of the sprite's shape.</summary>
    public Rect ContentRect(Rect r)
    {
        if (!preserveAspect || sprite is null) return r;
        float aspect = sprite.aspect;
        if (r.width / MathF.Max(r.height, 1e-6f) > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    /// <summary>
    /// The part of a rectangle a horizontal or vertical fill shows, and the matching part of the sprite
    /// as fractions of it (0..1 from the top-left). Other fills show the whole rectangle.
    /// </summary>
    public Rect FilledRect(Rect r, out Rect uv)
    {
        float f = fillAmount;
        uv = new Rect(0f, 0f, 1f, 1f);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                uv = fillOrigin == FillOrigin.Start ? new Rect(0f, 0f, f, 1f) : new Rect(1f - f, 0f, f, 1f);
                break;
            case FillMethod.Vertical:
                uv = fillOrigin == FillOrigin.Start ? new Rect(0f, 1f - f, 1f, f) : new Rect(0f, 0f, 1f, f);
                break;
            default:
                return r;
        }
        return new Rect(r.x + uv.x * r.width, r.y + uv.y * r.height, uv.width * r.width, uv.height * r.height);
    }

    /// <summary>
    /// A radial fill as screen angles in degrees (0 to the right, growing clockwise since Y points down):
    /// it starts at the top, −90°, and sweeps fill × 360° in its direction.
    /// </summary>
    public void RadialSweep(out float startDegrees, out float endDegrees)
    {
        float sweep = fillAmount * 360f;
        startDegrees = -90f;
        endDegrees = fillClockwise ? -90f + sweep : -90f - sweep;
    }
}
