namespace Tarvin.Bench;

/// <summary>A named set of measurements; each figure is printed as one `name: value unit` line.</summary>
public interface IBenchSuite
{
    string name { get; }

    void Run(BenchReport report);
}
