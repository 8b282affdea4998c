using System.Numerics;
using Tarvin.Engine.Rendering;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.UI;

/// <summary>Short ways to build widget trees in scene builders: each makes one object with its rectangle and widget under a parent.</summary>
public static class UiBuilder
{
    public static SceneObject Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent(new Canvas { sortingOrder = sortingOrder });
        return o;
    }

    /// <summary>An empty object that only places its children: a panel to show and hide.</summary>
    public static SceneObject Group(Transform parent, string name, UiRect rect)
    {
        var o = parent.gameObject.scene.CreateObject(name, parent);
        o.AddComponent(rect);
        return o;
    }

    public static UiImage Image(Transform parent, string name, UiRect rect, UiImage image)
    {
        var o = Group(parent, name, rect);
        return o.AddComponent(image);
    }

    public static UiText Text(Transform parent, string name, UiRect rect, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleLeft)
    {
        var o = Group(parent, name, rect);
        return o.AddComponent(new UiText { text = text, fontSize = size, color = color, alignment = alignment });
    }

    /// <summary>A rounded button with a centred label; the click runs the action.</summary>
    public static UiButton Button(Transform parent, string name, UiRect rect, string label, Color color, Action onClick, float labelSize = 30f)
    {
        var o = Group(parent, name, rect);
        o.AddComponent(new UiImage { color = color, cornerRadius = 14f });
        var button = o.AddComponent(new UiButton());
        button.onClick += onClick;
        Text(o.transform, "Label", UiRect.Fill(8f), label, labelSize, Color.White, TextAlignment.MiddleCenter);
        return button;
    }

    public static UiSlider Slider(Transform parent, string name, UiRect rect, float min, float max, float value, Action<float>? onChanged = null)
    {
        var o = Group(parent, name, rect);
        var slider = o.AddComponent(new UiSlider { minValue = min, maxValue = max });
        slider.SetValueWithoutNotify(value);
        if (onChanged is not null) slider.onValueChanged += onChanged;
        return slider;
    }

    public static UiStick Stick(Transform parent, string name, UiRect rect, StickKind kind, float handleRange = 110f)
    {
        var o = Group(parent, name, rect);
        return o.AddComponent(new UiStick { kind = kind, handleRange = handleRange });
    }

    /// <summary>A fixed-size rectangle from the top-left of its parent, the way a designer measures a layout.</summary>
    public static UiRect TopLeft(float x, float y, float width, float height) =>
        UiRect.At(Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);
}
