using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

/// <summary>A value between a minimum and a maximum, dragged along a horizontal track; drawn as a track, its filled part and a round handle.</summary>
public sealed class UiSlider : UiInteractive
{
    public float minValue;

    public float maxValue = 1f;

    public bool wholeNumbers;

    public Color trackColor = new(0f, 0f, 0f, 0.45f);

    public Color fillColor = Color.FromHex("#f2c14e");

    public Color handleColor = Color.White;

    /// <summary>Raised with the new value whenever it changes, by the pointer, navigation or code.</summary>
    public event Action<float>? onValueChanged;

    // Run-time state
    private float current;

    public bool isDragging { get; private set; }

    public float value
    {
        // Kept in range even when the range is set after the value.
        get => Constrain(current);
        set
        {
            float v = Constrain(value);
            if (v == Constrain(current)) return;
            current = v;
            onValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float normalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    /// <summary>Sets the value without raising the event (the game restoring a stored setting).</summary>
    public void SetValueWithoutNotify(float newValue) => current = Constrain(newValue);

    protected internal override void PointerDown(Vector2 position)
    {
        isDragging = true;
        PointerDrag(position);
    }

    protected internal override void PointerDrag(Vector2 position)
    {
        if (!isDragging) return;
        var r = UiLayout.CanvasRect(transform);
        float inset = r.height * 0.5f;
        float usable = MathF.Max(1f, r.width - 2f * inset);
        normalizedValue = (position.X - r.x - inset) / usable;
    }

    protected internal override void PointerUp(Vector2 position, bool inside) => isDragging = false;

    protected internal override void Cancel() => isDragging = false;

    protected internal override bool Adjust(int direction)
    {
        float step = wholeNumbers ? 1f : (maxValue - minValue) / 20f;
        value += direction * step;
        return true;
    }

    private float Constrain(float v)
    {
        if (!float.IsFinite(v)) v = minValue;
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }
}
