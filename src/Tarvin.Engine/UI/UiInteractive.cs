using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

/// <summary>
/// A widget the pointer operates: touches (the mouse among them) that begin on it are captured by it until
/// they lift; pad and keyboard navigation can select it and press it.
/// </summary>
public abstract class UiInteractive : Scenes.Component, ILiveListMember
{
    /// <summary>False greys the widget out and lets nothing press it.</summary>
    public bool interactable
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (!value) Cancel();
            RefreshLook();
        }
    } = true;

    int ILiveListMember.liveIndex { get; set; } = -1;

    /// <summary>The mouse is over it (no finger down).</summary>
    public bool isHovered { get; private set; }

    /// <summary>Pad or keyboard navigation rests on it.</summary>
    public bool isSelected { get; private set; }

    /// <summary>Whether it takes part in pad and keyboard navigation.</summary>
    public virtual bool navigable => true;

    /// <summary>A finger went down on it; positions are in canvas units.</summary>
    protected internal abstract void PointerDown(Vector2 position);

    protected internal virtual void PointerDrag(Vector2 position)
    {
    }

    /// <summary>The captured finger lifted, over the widget or elsewhere.</summary>
    protected internal abstract void PointerUp(Vector2 position, bool inside);

    /// <summary>Navigation's confirm button (pad south, Enter) on the selected widget.</summary>
    protected internal virtual void Submit()
    {
    }

    /// <summary>Navigation's left and right on the selected widget; true when the widget used it (a slider).</summary>
    protected internal virtual bool Adjust(int direction) => false;

    /// <summary>Drops a press in progress without acting on it.</summary>
    protected internal virtual void Cancel()
    {
    }

    protected virtual void RefreshLook()
    {
    }

    internal void SetHovered(bool value)
    {
        if (isHovered == value) return;
        isHovered = value;
        RefreshLook();
    }

    internal void SetSelected(bool value)
    {
        if (isSelected == value) return;
        isSelected = value;
        RefreshLook();
    }

    protected internal override void OnEnable()
    {
        scene.ui.interactives.Add(this);
        scene.System<UiInputSystem>();
        RefreshLook();
    }

    protected internal override void OnDisable()
    {
        scene.ui.interactives.Remove(this);
        Cancel();
        isHovered = false;
        isSelected = false;
        RefreshLook();
    }
}
