using System.Globalization;

namespace Tarvin.Game;

/// <summary>
/// A marker's number as shown: rounded to a whole, with thousands separators, then its unit.
/// Markers show theirs every frame, so each whole number's caption is made the first time it is
/// asked for and kept; the city's distances and a job's percentages stay inside the kept range, and
/// so do distances from the lobby's rooms, which stand 10000 m above the city.
/// </summary>
public sealed class WholeCaptions(string unit, int kept)
{
    public static readonly WholeCaptions Metres = new(" M", 12000);
    public static readonly WholeCaptions MetresUnspaced = new("M", 12000);
    public static readonly WholeCaptions Percent = new("%", 1000);

    private readonly string?[] captions = new string?[kept];

    public string Of(float value)
    {
        float rounded = MathF.Round(value);
        if (!(rounded >= 0f && rounded < captions.Length)) return Make(rounded);
        return captions[(int)rounded] ??= Make(rounded);
    }

    private string Make(float rounded) => rounded.ToString("n0", CultureInfo.InvariantCulture) + unit;
}
