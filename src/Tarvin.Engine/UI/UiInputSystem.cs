using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.UI;

/// <summary>
/// Hands the frame's touches (the mouse among them) to the widgets: a touch that begins on a widget is
/// captured by it until it lifts. Also the mouse hover, and optional pad and keyboard navigation.
/// Runs after the updates, so a click acts once per frame at a fixed point.
/// </summary>
public sealed class UiInputSystem : SceneSystem
{
    // Buttons stay put for thumbs that wobble: a stick flick counts once it passes half way.
    private const float StickFlick = 0.5f;

    private readonly int[] capturedFingers = new int[InputFrame.MaxTouches * 2];
    private readonly UiInteractive?[] capturedBy = new UiInteractive?[InputFrame.MaxTouches * 2];
    private readonly List<Canvas> ordered = [];
    private int captureCount;
    private Vector2 lastStick;

    public override FramePhase phase => FramePhase.Navigation;

    /// <summary>Pad D-pad or left stick and the arrow keys move a selection, pad south or Enter presses it. Off in play, where those controls move the player.</summary>
    public bool navigationEnabled { get; set; }

    public UiInteractive? selected { get; private set; }

    public void Select(UiInteractive? widget)
    {
        if (selected == widget) return;
        selected?.SetSelected(false);
        selected = widget;
        widget?.SetSelected(true);
    }

    /// <summary>The topmost widget under a screen point that would take a touch, or null when nothing does or something covers it.</summary>
    public UiInteractive? HitTest(Vector2 screenPixels)
    {
        SortCanvases();
        var screen = scene.services.screen;
        foreach (var canvas in ordered)
        {
            if (!canvas.isActiveAndEnabled) continue;
            float scale = canvas.ScaleFactor(screen.width, screen.height);
            bool blocked = false;
            var hit = Hit(canvas.transform, canvas.RootRect(screen.width, screen.height), screenPixels / scale, isRoot: true, ref blocked);
            if (hit is not null || blocked) return hit;
        }
        return null;
    }

    /// <summary>
    /// Whether the mouse's press belongs to a widget: one has captured it, or it goes down over one in
    /// this frame, before the widgets are handed it. Game input leaves such a click to the widget.
    /// </summary>
    public bool MouseOnWidget()
    {
        if (Array.IndexOf(capturedFingers, Touch.MouseFingerId, 0, captureCount) >= 0) return true;
        var input = scene.services.input;
        return input.mouseStandsInForTouch && !input.pointerLocked && input.touchCount > 0
            && input.GetTouch(0) is { fingerId: Touch.MouseFingerId, phase: TouchPhase.Began } press
            && HitTest(press.position) is not null;
    }

    protected internal override void Advance(float deltaTime)
    {
        var input = scene.services.input;
        DropLostCaptures();
        for (int i = 0; i < input.touchCount; i++) Dispatch(input.GetTouch(i));
        Hover(input);
        if (navigationEnabled) Navigate(input);
        else Select(null);
    }

    private void Dispatch(Touch touch)
    {
        int slot = Array.IndexOf(capturedFingers, touch.fingerId, 0, captureCount);
        if (touch.phase == TouchPhase.Began)
        {
            if (slot >= 0 || captureCount == capturedFingers.Length || HitTest(touch.position) is not { } target) return;
            capturedFingers[captureCount] = touch.fingerId;
            capturedBy[captureCount] = target;
            captureCount++;
            target.PointerDown(ToCanvas(target, touch.position));
            return;
        }
        if (slot < 0) return;
        var widget = capturedBy[slot]!;
        var at = ToCanvas(widget, touch.position);
        if (touch.phase != TouchPhase.Ended)
        {
            widget.PointerDrag(at);
            return;
        }
        RemoveCapture(slot);
        widget.PointerUp(at, UiLayout.CanvasRect(widget.transform).Contains(at));
    }

    /// <summary>A widget switched off or made not interactable mid-press has already cancelled; forget its finger.</summary>
    private void DropLostCaptures()
    {
        for (int i = captureCount - 1; i >= 0; i--)
        {
            var w = capturedBy[i]!;
            if (w.isDestroyed || !w.isActiveAndEnabled || !w.interactable) RemoveCapture(i);
        }
    }

    private void RemoveCapture(int slot)
    {
        captureCount--;
        capturedFingers[slot] = capturedFingers[captureCount];
        capturedBy[slot] = capturedBy[captureCount];
        capturedBy[captureCount] = null;
    }

    private void Hover(InputSystem input)
    {
        var live = scene.ui.interactives;
        bool canHover = !input.pointerLocked;
        var mouse = input.mousePosition;
        for (int i = 0; i < live.Count; i++)
        {
            var w = live[i];
            w.SetHovered(canHover && w.interactable && UiLayout.ScreenRect(w.transform).Contains(mouse));
        }
    }

    private void Navigate(InputSystem input)
    {
        if (selected is not null && (selected.isDestroyed || !selected.isActiveAndEnabled || !selected.interactable)) Select(null);

        var stick = new Vector2(input.GetPadAxis(PadAxis.LeftX), -input.GetPadAxis(PadAxis.LeftY));
        int dx = (input.GetPadButtonDown(PadButton.DPadRight) || input.GetKeyDown(Key.Right) || Flicked(stick.X, lastStick.X) > 0 ? 1 : 0)
            - (input.GetPadButtonDown(PadButton.DPadLeft) || input.GetKeyDown(Key.Left) || Flicked(stick.X, lastStick.X) < 0 ? 1 : 0);
        int dy = (input.GetPadButtonDown(PadButton.DPadDown) || input.GetKeyDown(Key.Down) || Flicked(stick.Y, lastStick.Y) < 0 ? 1 : 0)
            - (input.GetPadButtonDown(PadButton.DPadUp) || input.GetKeyDown(Key.Up) || Flicked(stick.Y, lastStick.Y) > 0 ? 1 : 0);
        lastStick = stick;

        if (dx != 0 || dy != 0)
        {
            if (selected is null) Select(FirstNavigable());
            else if (dy != 0 || !selected.Adjust(dx)) Select(Nearest(selected, new Vector2(dx, dy)) ?? selected);
        }
        if (selected is not null && (input.GetPadButtonDown(PadButton.South) || input.GetKeyDown(Key.Enter))) selected.Submit();
    }

    private static int Flicked(float now, float before) =>
        now >= StickFlick && before < StickFlick ? 1 : now <= -StickFlick && before > -StickFlick ? -1 : 0;

    private UiInteractive? FirstNavigable()
    {
        UiInteractive? best = null;
        float bestScore = float.MaxValue;
        var live = scene.ui.interactives;
        for (int i = 0; i < live.Count; i++)
        {
            var w = live[i];
            if (!w.navigable || !w.interactable) continue;
            var r = UiLayout.ScreenRect(w.transform);
            // Reading order: top rows first, then from the left.
            float score = r.y * 4f + r.x;
            if (score < bestScore)
            {
                bestScore = score;
                best = w;
            }
        }
        return best;
    }

    /// <summary>The closest widget whose centre lies in the direction (screen axes), favouring ones straight ahead.</summary>
    private UiInteractive? Nearest(UiInteractive from, Vector2 direction)
    {
        var origin = UiLayout.ScreenRect(from.transform).center;
        var d = Vector2.Normalize(direction);
        UiInteractive? best = null;
        float bestScore = float.MaxValue;
        var live = scene.ui.interactives;
        for (int i = 0; i < live.Count; i++)
        {
            var w = live[i];
            if (w == from || !w.navigable || !w.interactable) continue;
            var v = UiLayout.ScreenRect(w.transform).center - origin;
            float along = Vector2.Dot(v, d);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
            float score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = w;
            }
        }
        return best;
    }

    private Vector2 ToCanvas(UiInteractive w, Vector2 screenPixels) => screenPixels / UiLayout.ScaleOf(w.transform);

    private static UiInteractive? Hit(Transform t, Rect parent, Vector2 p, bool isRoot, ref bool blocked)
    {
        var o = t.gameObject;
        var rect = isRoot ? parent : o.GetComponent<UiRect>()?.Resolve(parent) ?? parent;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf || child.gameObject.isDestroyed) continue;
            var hit = Hit(child, rect, p, isRoot: false, ref blocked);
            if (hit is not null || blocked) return hit;
        }
        if (isRoot || !rect.Contains(p)) return null;
        if (o.GetComponent<UiInteractive>() is { enabled: true } w)
        {
            if (w.interactable) return w;
            blocked = true;
            return null;
        }
        if (o.GetComponent<UiImage>() is { enabled: true, raycastTarget: true }) blocked = true;
        return null;
    }

    private void SortCanvases()
    {
        ordered.Clear();
        var live = scene.ui.canvases;
        for (int i = 0; i < live.Count; i++) ordered.Add(live[i]);
        // Few canvases: an insertion sort, topmost first, allocates nothing.
        for (int i = 1; i < ordered.Count; i++)
        {
            var c = ordered[i];
            int j = i - 1;
            for (; j >= 0 && ordered[j].sortingOrder < c.sortingOrder; j--) ordered[j + 1] = ordered[j];
            ordered[j + 1] = c;
        }
    }
}
