using Tarvin.Game;

namespace Tarvin.Desktop;

/// <summary>A scene the program can start in, by the name given to --scene.</summary>
internal sealed record Showcase(string Name, int BuildIndex);

/// <summary>The scenes the desktop program can start in, as the game's scene table names them.</summary>
internal static class Showcases
{
    // The game begins on its loading screen, which brings in the game scene.
    public static readonly Showcase Default = new("game", GameScenes.Showcases["game"]);

    public static string Names => string.Join(", ", GameScenes.Showcases.Keys);

    public static Showcase? Find(string name) => GameScenes.Showcases.TryGetValue(name, out int index) ? new Showcase(name, index) : null;
}
