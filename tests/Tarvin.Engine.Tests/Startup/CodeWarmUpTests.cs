/*
 * Starts the warm-up from two assemblies, expects the same task both times, and gives it two
 * minutes to finish without a fault.
 */
namespace Tarvin.Engine.Tests.Startup;

public class CodeWarmUpTests
{
    [Fact]
    public async Task The_warm_up_compiles_every_assembly_without_a_fault_and_runs_once_per_process()
    {
        var first = CodeWarmUp.Start(typeof(CodeWarmUpTests).Assembly);
        Assert.Same(first, CodeWarmUp.Start(typeof(HeadlessHost).Assembly));
        await first.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Equal(TaskStatus.RanToCompletion, first.Status);
    }
}
