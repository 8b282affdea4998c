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

    // Run-time state: what the shown number was made from, so an unchanged number makes no new string.
    private double shownNumber = double.NaN;
    private string shownPrefix = "";
    private string shownSuffix = "";
    private string? shownText;

    /// <summary>Whole numbers with thousands separators and no decimals, as the game shows every number.</summary>
    public static string FormatNumber(double value) => value.ToString("n0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows a number formatted with thousands separators between a prefix and a suffix ("$" 12,500, 120 " M").
    /// Counters are set every frame, so the text is only rebuilt when something changed.
    /// </summary>
    public void SetNumber(double value, string prefix = "", string suffix = "")
    {
        if (value.Equals(shownNumber) && ReferenceEquals(prefix, shownPrefix) && ReferenceEquals(suffix, shownSuffix) && ReferenceEquals(text, shownText)) return;
        shownNumber = value;
        shownPrefix = prefix;
        shownSuffix = suffix;
        text = shownText = string.Concat(prefix, FormatNumber(value), suffix);
    }
}
