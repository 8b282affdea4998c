namespace Tarvin.Bench;

/// <summary>A named set of measurements; each figure is printed as one `name: value unit` line.</summary>
public interface IBenchSuite
{
    string Name { get; }

    void Run(BenchReport report);

    /// <summary>With the settings that follow the suite's name on the command line; most suites take none.</summary>
    void Run(BenchReport report, IReadOnlyList<string> options) => Run(report);
}
