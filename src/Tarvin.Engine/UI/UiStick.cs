using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

public enum StickKind
{
    /// <summary>The stick's base is put where the thumb lands (kept inside the zone) and stays there while it is held.</summary>
    Floating,

    /// <summary>The base is put where the thumb lands and is dragged along (inside the zone) when the thumb goes past the knob's reach.</summary>
    Dynamic,
}

/// <summary>
/// An on-screen stick in a touch zone (its rectangle). It reports a direction whose components lie in
/// [−1, 1], x to the right and y up, zero while no thumb holds it.
/// </summary>
public sealed class UiStick : UiInteractive
{
    public StickKind kind;

    /// <summary>How far the knob travels from the base, in canvas units: full deflection.</summary>
    public float handleRange = 110f;

    /// <summary>Deflections shorter than this fraction read as zero.</summary>
    public float deadZone = 0.08f;

    /// <summary>Where the base rests while untouched, as a fraction of the zone (0,0 top-left).</summary>
    public Vector2 restPoint = new(0.5f, 0.5f);

    public Color baseColor = new(1f, 1f, 1f, 0.22f);

    public Color knobColor = new(1f, 1f, 1f, 0.8f);

    // Run-time state
    private Vector2 heldBase;
    private Vector2 heldKnob;

    public Vector2 direction { get; private set; }

    public float horizontal => direction.X;

    public float vertical => direction.Y;

    public bool isHeld { get; private set; }

    public override bool navigable => false;

    /// <summary>Centre of the base in canvas units: where the thumb landed, or the rest point.</summary>
    public Vector2 basePosition => isHeld ? heldBase : RestPosition();

    public Vector2 knobPosition => isHeld ? heldKnob : RestPosition();

    protected internal override void PointerDown(Vector2 position)
    {
        isHeld = true;
        heldBase = InsideZone(position);
        heldKnob = heldBase;
        direction = Vector2.Zero;
        PointerDrag(position);
    }

    protected internal override void PointerDrag(Vector2 position)
    {
        if (!isHeld) return;
        float range = MathF.Max(1f, handleRange);
        var offset = position - heldBase;
        float length = offset.Length();
        if (length > range && kind == StickKind.Dynamic)
        {
            heldBase = InsideZone(heldBase + offset - offset / length * range);
            offset = position - heldBase;
            length = offset.Length();
        }
        if (length > range) offset = offset / length * range;
        heldKnob = heldBase + offset;
        // Screen Y grows downwards; the game's forward is up.
        var d = new Vector2(offset.X, -offset.Y) / range;
        direction = d.Length() < deadZone ? Vector2.Zero : new Vector2(Math.Clamp(d.X, -1f, 1f), Math.Clamp(d.Y, -1f, 1f));
    }

    protected internal override void PointerUp(Vector2 position, bool inside) => Cancel();

    protected internal override void Cancel()
    {
        isHeld = false;
        direction = Vector2.Zero;
    }

    /// <summary>The nearest point where the whole base fits inside the zone, so a thumb landing near the edge still gets a full stick.</summary>
    private Vector2 InsideZone(Vector2 p)
    {
        var r = UiLayout.CanvasRect(transform);
        float margin = MathF.Max(1f, handleRange);
        float x = r.width > 2f * margin ? Math.Clamp(p.X, r.x + margin, r.xMax - margin) : r.center.X;
        float y = r.height > 2f * margin ? Math.Clamp(p.Y, r.y + margin, r.yMax - margin) : r.center.Y;
        return new Vector2(x, y);
    }

    private Vector2 RestPosition()
    {
        var r = UiLayout.CanvasRect(transform);
        return r.position + restPoint * r.size;
    }
}
