using System.Globalization;
using Tarvin.Engine.Rendering;

namespace Tarvin.Engine.UI;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A line or block of text inside its rectangle.</summary>
public sealed class UiText : Scenes.Component
{
    public string text = "";

    /// <summary>Height of a line in reference pixels.</summary>
    public float fontSize = 36f;

    public Color color = Color.White;

    public TextAlignment alignment = TextAlignment.MiddleCenter;

    /// <summary>A thin dark outline keeps text legible over a bright scene.</summary>
    public bool outline = true;

    /// <summary>Whole numbers with thousands separators and no decimals, as the game shows every number.</summary>
    public static string FormatNumber(double value) => value.ToString("n0", CultureInfo.InvariantCulture);
}
