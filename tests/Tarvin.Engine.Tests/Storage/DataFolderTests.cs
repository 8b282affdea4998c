/*
 * Checks which data folder is picked from an override, the platform and its variables, and when
 * the choice is refused. Each row is turned into a DataFolderEnvironment and handed to
 * DataFolder.Resolve. Paths run through Native on both the input and the expected side, so the
 * same rows serve systems with different absolute forms.
 */
using Tarvin.Engine.Storage;

namespace Tarvin.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    // Paths are written Unix-style; Native turns them into this machine's absolute form.
    [Theory]
    [InlineData("/games/saves", true, "/xdg", "/home/ann", null, "/games/saves")]
    [InlineData("saves", true, "/xdg", "/home/ann", null, "/work/saves")]
    [InlineData(null, true, "/xdg", "/home/ann", null, "/xdg/Tarvin")]
    [InlineData(null, true, null, "/home/ann", null, "/home/ann/.local/share/Tarvin")]
    [InlineData(null, true, "", "/home/ann", null, "/home/ann/.local/share/Tarvin")]
    [InlineData(null, true, "relative/xdg", "/home/ann", null, "/home/ann/.local/share/Tarvin")]
    [InlineData(null, false, "/xdg", "/home/ann", "/users/ann/AppData/Local", "/users/ann/AppData/Local/Tarvin")]
    public void The_folder_comes_from_the_override_then_the_platform_convention(
        string? overrideDir, bool isLinux, string? xdg, string? home, string? appData, string expected)
    {
        var environment = Environment(isLinux, xdg, home, appData);

        Assert.Equal(Native(expected), DataFolder.Resolve(overrideDir, environment));
    }

    /// <summary>
    /// A blank override is refused even when XDG_DATA_HOME is usable, so it does not fall through
    /// to the platform folder; a relative variable counts as no folder.
    /// </summary>
    [Theory]
    [InlineData("", true, "/xdg", "/home/ann", null)]
    [InlineData("  ", true, "/xdg", "/home/ann", null)]
    [InlineData(null, true, null, null, null)]
    [InlineData(null, true, "relative/xdg", "relative/home", null)]
    [InlineData(null, false, null, "/home/ann", "")]
    [InlineData(null, false, null, "/home/ann", "relative/appdata")]
    public void No_absolute_folder_is_refused_with_a_hint(string? overrideDir, bool isLinux, string? xdg, string? home, string? appData)
    {
        var environment = Environment(isLinux, xdg, home, appData);

        var refused = Assert.Throws<StoreUnavailableException>(() => DataFolder.Resolve(overrideDir, environment));
        Assert.Contains("--data-dir", refused.Message);
    }

    private static DataFolderEnvironment Environment(bool isLinux, string? xdg, string? home, string? appData)
    {
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Native(xdg), ["HOME"] = Native(home) };
        // "/work" is the base for a relative override: "saves" must come out as "/work/saves".
        return new DataFolderEnvironment(isLinux, name => variables.GetValueOrDefault(name), () => Native(appData), Native("/work")!);
    }

    /// <summary>
    /// Relative, empty and null values pass through unchanged, since making them absolute would
    /// defeat the rows that test them.
    /// </summary>
    private static string? Native(string? path) => path is not null && path.StartsWith('/') ? Path.GetFullPath(path) : path;
}
