namespace Tarvin.Desktop;

/// <summary>The window size asked for, kept within the largest display.</summary>
internal static class WindowSize
{
    /// <summary>
    /// The size to open at and, when it had to shrink, one line saying so. A window bigger than every display
    /// cannot be seen whole and its frame buffers alone can take gigabytes. With no display reported the size stands.
    /// </summary>
    public static (int width, int height, string? note) Fit(int width, int height, IReadOnlyList<(int width, int height)> displays)
    {
        if (displays.Count == 0) return (width, height, null);
        int maxWidth = displays.Max(d => d.width), maxHeight = displays.Max(d => d.height);
        if (maxWidth <= 0 || maxHeight <= 0 || (width <= maxWidth && height <= maxHeight)) return (width, height, null);
        int fitWidth = Math.Min(width, maxWidth), fitHeight = Math.Min(height, maxHeight);
        return (fitWidth, fitHeight,
            $"A {width} x {height} window is larger than the largest display ({maxWidth} x {maxHeight}); it opens at {fitWidth} x {fitHeight}.");
    }
}
