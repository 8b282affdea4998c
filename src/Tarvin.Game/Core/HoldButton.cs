using Tarvin.Engine.Scenes;
using Tarvin.Engine.UI;

namespace Tarvin.Game;

/// <summary>Reports when an on-screen button goes down and comes up, for controls that act while held.</summary>
public sealed class HoldButton : Component, IUpdatable
{
    // Set by the scene.
    public UiButton? button;
    public Action? onDown;
    public Action? onUp;

    // Run-time state.
    private bool wasPressed;

    public void Update()
    {
        bool pressed = button is { isPressed: true };
        if (pressed == wasPressed) return;
        wasPressed = pressed;
        if (pressed) onDown?.Invoke();
        else onUp?.Invoke();
    }

    // A control hidden while held must not stay held.
    protected override void OnDisable()
    {
        if (!wasPressed) return;
        wasPressed = false;
        onUp?.Invoke();
    }
}
