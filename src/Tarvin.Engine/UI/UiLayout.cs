using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.UI;

/// <summary>Where widgets are: rectangles resolved up to their canvas, in canvas units and in screen pixels.</summary>
public static class UiLayout
{
    /// <summary>The canvas a widget belongs to, or null when it is not under one.</summary>
    public static Canvas? CanvasOf(Transform t)
    {
        for (var at = t; at is not null; at = at.parent)
        {
            if (at.gameObject.GetComponent<Canvas>() is { } c) return c;
        }
        return null;
    }

    /// <summary>Screen pixels per canvas unit for the widget's canvas at the current screen size; 1 when not under a canvas.</summary>
    public static float ScaleOf(Transform t)
    {
        var screen = t.gameObject.scene.services.screen;
        return CanvasOf(t)?.ScaleFactor(screen.width, screen.height) ?? 1f;
    }

    /// <summary>The widget's rectangle in canvas units; the canvas itself covers the screen.</summary>
    public static Rect CanvasRect(Transform t)
    {
        var o = t.gameObject;
        if (o.GetComponent<Canvas>() is { } canvas)
        {
            var screen = o.scene.services.screen;
            return canvas.RootRect(screen.width, screen.height);
        }
        if (t.parent is null) return default;
        var parent = CanvasRect(t.parent);
        return o.GetComponent<UiRect>()?.Resolve(parent) ?? parent;
    }

    /// <summary>The widget's rectangle in screen pixels from the top-left.</summary>
    public static Rect ScreenRect(Transform t)
    {
        var r = CanvasRect(t);
        float s = ScaleOf(t);
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    /// <summary>Moves the widget so its pivot sits on a screen point (a marker on a world point's projection).</summary>
    public static void SetScreenPosition(UiRect rect, Vector2 screenPixels)
    {
        var t = rect.transform;
        var parent = t.parent is null ? default : CanvasRect(t.parent);
        var target = screenPixels / ScaleOf(t);
        var current = rect.Resolve(parent);
        var pivotNow = current.position + rect.pivot * current.size;
        rect.anchoredPosition += target - pivotNow;
    }

    /// <summary>The screen point under the widget's pivot.</summary>
    public static Vector2 GetScreenPosition(UiRect rect)
    {
        var t = rect.transform;
        var r = CanvasRect(t);
        return (r.position + rect.pivot * r.size) * ScaleOf(t);
    }
}
