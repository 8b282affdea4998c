/*
 * Computes a text line's top-left corner from the block's alignment, with the line height
 * multiplied by the line count giving the block height.
 */
using System.Numerics;
using Tarvin.Engine.UI;

namespace Tarvin.Desktop.Rendering;

/// <summary>Where each line of a text block goes inside its rectangle, in screen pixels.</summary>
internal static class TextLayout
{
    /// <summary>
    /// The default arms serve lower and right alignments. For a middle alignment in a rectangle at
    /// y 100 with height 60, two lines of 20 start at 110 and 130; a block taller than the
    /// rectangle overflows equally above and below.
    /// </summary>
    public static Vector2 LineOrigin(Rect rect, TextAlignment alignment, float lineWidth, int lineIndex, int lineCount, float lineHeight)
    {
        float blockHeight = lineCount * lineHeight;
        float top = alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => rect.y,
            TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => rect.y + (rect.height - blockHeight) * 0.5f,
            _ => rect.yMax - blockHeight,
        };
        float left = alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => rect.x,
            TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => rect.x + (rect.width - lineWidth) * 0.5f,
            _ => rect.xMax - lineWidth,
        };
        // Whole pixels keep glyph edges sharp.
        return new Vector2(MathF.Round(left), MathF.Round(top + lineIndex * lineHeight));
    }
}
