/*
 * Keeps the game assembly independent of window and desktop code by reading its compiled
 * references, where the engine must appear and be the sole other Tarvin assembly.
 */
namespace Tarvin.Game.Tests;

public class GameSeamTests
{
    [Fact]
    public void The_game_references_neither_a_window_library_nor_the_desktop_program()
    {
        var references = typeof(GameController).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain(references, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("Tarvin.Engine", references);
        Assert.DoesNotContain(references, n => n.StartsWith("Tarvin", StringComparison.Ordinal) && n != "Tarvin.Engine");
    }
}
