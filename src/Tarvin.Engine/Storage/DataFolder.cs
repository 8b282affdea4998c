namespace Tarvin.Engine.Storage;

/// <summary>What the data folder is derived from, so the lookup can be tried without the real home folder.</summary>
/// <param name="isLinux">Linux follows the XDG layout; everything else uses the per-user application data folder.</param>
/// <param name="variable">Reads an environment variable; null when unset.</param>
/// <param name="localApplicationData">The per-user application data folder; only asked for off Linux.</param>
/// <param name="currentDirectory">What a relative --data-dir is taken relative to.</param>
public sealed record DataFolderEnvironment(
    bool isLinux,
    Func<string, string?> variable,
    Func<string?> localApplicationData,
    string currentDirectory)
{
    public static DataFolderEnvironment current { get; } = new(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable,
        // Without Create the lookup answers "" on a fresh account where the folder does not exist yet.
        () => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        Environment.CurrentDirectory);
}

/// <summary>Where the player's saved progress lives.</summary>
public static class DataFolder
{
    public const string GameFolderName = "Tarvin";

    public static string Resolve(string? overrideDir) => Resolve(overrideDir, DataFolderEnvironment.current);

    /// <summary>
    /// The folder from --data-dir when given, else the per-user data folder plus "Tarvin". Touches no file.
    /// Throws <see cref="StoreUnavailableException"/> when no absolute folder can be named.
    /// </summary>
    public static string Resolve(string? overrideDir, DataFolderEnvironment environment)
    {
        if (overrideDir is not null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
                throw new StoreUnavailableException("--data-dir was given an empty folder name.");
            return Path.GetFullPath(overrideDir, environment.currentDirectory);
        }

        if (environment.isLinux)
        {
            var dataHome = LinuxDataHome(environment)
                ?? throw new StoreUnavailableException(
                    "Cannot find a folder for saved progress: neither XDG_DATA_HOME nor HOME names an absolute folder; start the game with --data-dir DIR.");
            return Path.Combine(dataHome, GameFolderName);
        }

        var appData = environment.localApplicationData();
        if (!IsAbsolute(appData))
            throw new StoreUnavailableException(
                "Cannot find a folder for saved progress: the user's application data folder is unknown; start the game with --data-dir DIR.");
        return Path.Combine(appData, GameFolderName);
    }

    private static string? LinuxDataHome(DataFolderEnvironment environment)
    {
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored, not resolved.
        var xdg = environment.variable("XDG_DATA_HOME");
        if (IsAbsolute(xdg)) return xdg;
        var home = environment.variable("HOME");
        return IsAbsolute(home) ? Path.Combine(home, ".local", "share") : null;
    }

    private static bool IsAbsolute([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);
}
