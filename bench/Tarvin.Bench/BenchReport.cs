/*
 * Writes benchmark figures to the given writer in culture-independent form, and reduces samples to
 * percentiles, with the median as the one at 0.5.
 */
using System.Globalization;

namespace Tarvin.Bench;

/// <summary>Prints figures as `name: value unit` lines, and the usual summaries of a run of samples.</summary>
public sealed class BenchReport(TextWriter output)
{
    public void Figure(string name, double value, string unit) =>
        output.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)} {unit}");

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 0.5);

    public static double Percentile(IReadOnlyList<double> samples, double fraction)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.Order().ToArray();
        // The rank may fall between samples: four samples at 0.5 give 1.5, halfway between
        // sorted[1] and sorted[2].
        double rank = fraction * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank);
        // At fraction 1 lo is already the last index, so hi is capped to stay in bounds.
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
