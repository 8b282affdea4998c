using Tarvin.Game;

namespace Tarvin.Desktop;

/// <summary>A scene the program can start in, by the name given to --scene.</summary>
internal sealed record Showcase(string name, int buildIndex);

/// <summary>The scenes the desktop program can start in.</summary>
internal static class Showcases
{
    // The game begins on its loading screen, which brings in the game scene.
    public static readonly Showcase Default = new("game", GameScenes.LoadingSceneIndex);

    private static readonly Showcase[] All = [Default];

    public static string Names => string.Join(", ", All.Select(s => s.name));

    public static Showcase? Find(string name) => Array.Find(All, s => s.name == name);
}
