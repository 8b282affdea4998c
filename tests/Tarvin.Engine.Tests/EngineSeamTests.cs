/*
 * Keeps the engine assembly independent of the window library and the other Tarvin assemblies, by
 * checking the names of the references compiled into it.
 */
namespace Tarvin.Engine.Tests;

public class EngineSeamTests
{
    [Fact]
    public void The_engine_references_neither_a_window_library_nor_the_game()
    {
        var references = typeof(GameLoop).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain(references, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(references, n => n.StartsWith("Tarvin.", StringComparison.Ordinal) && n != "Tarvin.Engine");
    }
}
