using System.Numerics;

namespace Tarvin.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,

    /// <summary>The finger lifted since the last frame; reported once, at its last position.</summary>
    Ended,
}

/// <summary>One finger on the screen this frame, in pixels from the top-left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
{
    /// <summary>The finger id of the mouse when it stands in for a touch.</summary>
    public const int MouseFingerId = -1;
}
