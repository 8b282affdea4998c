using System.Numerics;
using Tarvin.Engine.Rendering;

namespace Tarvin.Game;

/// <summary>Digits drawn as a seven-segment display of flat bars, for signs that must read from the street.</summary>
public static class SevenSegment
{
    private const float Width = 0.6f;
    private const float Height = 1.1f;
    private const float Bar = 0.14f;
    private const float Depth = 0.03f;

    // Segments a to g: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly int[] Lit =
    [
        0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111,
    ];

    /// <summary>The bars lit for a digit 0 to 9; any other value shows the three bars across (top, middle, bottom).</summary>
    public static int Segments(int digit) => (uint)digit < 10u ? Lit[digit] : 0b1001001;

    public static Mesh Digit(int digit, Color color)
    {
        int lit = Segments(digit);
        var b = new MeshBuilder();
        float hw = Width * 0.5f, hh = Height * 0.5f;
        var across = new Vector3(Width, Bar, Depth);
        var down = new Vector3(Bar, hh, Depth);
        Vector3[] centres =
        [
            new(0f, hh, 0f), new(hw, hh * 0.5f, 0f), new(hw, -hh * 0.5f, 0f), new(0f, -hh, 0f),
            new(-hw, -hh * 0.5f, 0f), new(-hw, hh * 0.5f, 0f), new(0f, 0f, 0f),
        ];
        for (int s = 0; s < 7; s++)
        {
            if ((lit & (1 << s)) == 0) continue;
            b.AddBox(centres[s], s is 0 or 3 or 6 ? across : down, color);
        }
        return b.Build("Digit" + digit);
    }
}
