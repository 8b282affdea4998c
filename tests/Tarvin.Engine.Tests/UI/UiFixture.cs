/*
 * Sets up a headless scene with one canvas for the UI tests and drives its mouse. Widgets and
 * pointer positions are given in canvas units, and Screen turns the latter into pixels, so the
 * same test works at any window size. Input takes effect when a frame runs, which is why each
 * mouse method sets its state first and then runs one.
 */
using System.Numerics;
using Tarvin.Engine.Input;
using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Engine.Tests.UI;

/// <summary>A headless scene with one canvas, and a pointer that presses at canvas positions.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost host = new();
    public readonly Scene scene;
    public readonly SceneObject canvas;

    public UiFixture(int width = 1920, int height = 1080)
    {
        host.services.screen.Resize(width, height);
        scene = host.Load(s => { });
        canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
    }

    public float Scale => canvas.GetComponent<Canvas>()!.ScaleFactor(host.services.screen.width, host.services.screen.height);

    /// <summary>
    /// Without a parent the widget goes directly under the canvas. The rectangle is attached before
    /// the widget itself.
    /// </summary>
    public T Widget<T>(string name, UiRect rect, T widget, Transform? parent = null) where T : Component
    {
        var o = scene.CreateObject(name, parent ?? canvas.transform);
        o.AddComponent(rect);
        return o.AddComponent(widget);
    }

    /// <summary>The screen pixel of a point given in canvas units.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => canvasPoint * Scale;

    public void MouseDown(Vector2 canvasPoint)
    {
        host.input.mousePosition = Screen(canvasPoint);
        host.input.SetMouseButton(MouseButton.Left, true);
        host.RunFrame();
    }

    public void MouseTo(Vector2 canvasPoint)
    {
        host.input.mousePosition = Screen(canvasPoint);
        host.RunFrame();
    }

    public void MouseUp()
    {
        host.input.SetMouseButton(MouseButton.Left, false);
        host.RunFrame();
    }

    /// <summary>
    /// Press and release fall in two separate frames, so the UI sees both.
    /// </summary>
    public void Click(Vector2 canvasPoint)
    {
        MouseDown(canvasPoint);
        MouseUp();
    }
}
