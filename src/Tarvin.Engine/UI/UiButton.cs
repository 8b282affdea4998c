using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

/// <summary>
/// A pressable widget: a click is a press that lifts over it. Its image on the same object shows the state:
/// normal, hovered or selected, pressed (darker), not interactable (faded).
/// </summary>
public sealed class UiButton : UiInteractive
{
    public Color normalTint = Color.White;

    public Color highlightedTint = new(1.12f, 1.12f, 1.12f);

    public Color pressedTint = new(0.72f, 0.72f, 0.72f);

    public Color disabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>The button and its contents shrink this much while held, so a press is felt as well as seen.</summary>
    public float pressedScale = 0.96f;

    /// <summary>Raised on a click; the scene binds the game's operation here.</summary>
    public event Action? onClick;

    public bool isPressed { get; private set; }

    /// <summary>The size the button is drawn at now, as a fraction of its rectangle.</summary>
    public float displayScale => isPressed && interactable ? pressedScale : 1f;

    public Color currentTint =>
        !interactable ? disabledTint
        : isPressed ? pressedTint
        : isHovered || isSelected ? highlightedTint
        : normalTint;

    /// <summary>Clicks it from code, as a press and release over it would.</summary>
    public void Click()
    {
        if (interactable && isActiveAndEnabled) onClick?.Invoke();
    }

    protected internal override void PointerDown(Vector2 position)
    {
        isPressed = true;
        RefreshLook();
    }

    protected internal override void PointerUp(Vector2 position, bool inside)
    {
        if (!isPressed) return;
        isPressed = false;
        RefreshLook();
        if (inside) Click();
    }

    protected internal override void Submit() => Click();

    protected internal override void Cancel()
    {
        isPressed = false;
        RefreshLook();
    }

    protected override void RefreshLook()
    {
        if (gameObjectOrNull?.GetComponent<UiImage>() is { } image) image.stateTint = currentTint;
    }
}
