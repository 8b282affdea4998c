namespace Tarvin.Engine.Input;

public enum MouseAxis
{
    X,
    Y,
}

/// <summary>
/// A named axis: keys give −1, 0 or 1, a pad axis its deflection past the dead zone, the mouse its movement
/// scaled; the source with the largest magnitude wins.
/// </summary>
public sealed record AxisBinding(string name, Key[] negativeKeys, Key[] positiveKeys, PadAxis? padAxis = null, bool invertPad = false, MouseAxis? mouseAxis = null, float mouseScale = 0f);

/// <summary>A named button: held when any of its keys, its mouse button or its pad button is held.</summary>
public sealed record ButtonBinding(string name, Key[] keys, MouseButton? mouseButton = null, int? padButton = null);

/// <summary>The one table of named axes and buttons the game reads.</summary>
public static class InputBindings
{
    /// <summary>Axis units per pixel of mouse movement: a brisk flick of ten pixels a frame reads as a full stick.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    public static readonly IReadOnlyList<AxisBinding> Axes =
    [
        new("Horizontal", [Key.A, Key.Left], [Key.D, Key.Right], PadAxis.LeftX),
        // Pad Y grows downwards; pushing the stick away from you is forward.
        new("Vertical", [Key.S, Key.Down], [Key.W, Key.Up], PadAxis.LeftY, invertPad: true),
        new("Mouse X", [], [], mouseAxis: MouseAxis.X, mouseScale: MouseAxisPerPixel),
        // Screen Y grows downwards; moving the mouse away from you looks up.
        new("Mouse Y", [], [], mouseAxis: MouseAxis.Y, mouseScale: -MouseAxisPerPixel),
        new("Joy X", [], [], PadAxis.RightX),
        new("Joy Y", [], [], PadAxis.RightY, invertPad: true),
    ];

    public static readonly IReadOnlyList<ButtonBinding> Buttons =
    [
        new("Fire1", [], MouseButton.Left),
        new("Jump", [Key.Space], padButton: PadButtons.Jump),
    ];
}
