using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

public enum StickKind
{
    /// <summary>The stick's base is put where the thumb lands and stays there while it is held.</summary>
    Floating,

    /// <summary>The base is put where the thumb lands and is dragged along when the thumb goes past the knob's reach.</summary>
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
        heldBase = position;
        heldKnob = position;
        direction = Vector2.Zero;
    }

    protected internal override void PointerDrag(Vector2 position)
    {
        if (!isHeld) return;
        float range = MathF.Max(1f, handleRange);
        var offset = position - heldBase;
        float length = offset.Length();
        if (length > range)
        {
            var reach = offset / length * range;
            if (kind == StickKind.Dynamic) heldBase += offset - reach;
            offset = reach;
        }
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

    private Vector2 RestPosition()
    {
        var r = UiLayout.CanvasRect(transform);
        return r.position + restPoint * r.size;
    }
}
