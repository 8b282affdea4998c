using System.Diagnostics;

namespace Tarvin.Engine.Tests.Storage;

/// <summary>
/// An unprivileged account to run a child as. A permission the test takes away means nothing to root, and a file
/// "owned by another user" needs two users, so these tests need root (to hand files over) and setpriv.
/// </summary>
internal static class OtherUser
{
    public const int Id = 65534;

    public const string Setpriv = "/usr/bin/setpriv";

    public static readonly string[] SetprivArguments = [$"--reuid={Id}", $"--regid={Id}", "--clear-groups", "--"];

    /// <summary>Why the tests cannot run here; null when they can.</summary>
    public static string? Unavailable { get; } =
        !OperatingSystem.IsLinux() ? "needs Linux users and setpriv" :
        Environment.UserName != "root" ? "needs root to give files to another user" :
        !File.Exists(Setpriv) ? $"needs {Setpriv}" :
        null;

    public static void Own(string path, int uid) => Run("chown", $"{uid}:{uid}", path);

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {errors}");
    }
}

/// <summary>A theory that runs only where <see cref="OtherUser"/> can be used, and says why not elsewhere.</summary>
public sealed class OtherUserTheoryAttribute : TheoryAttribute
{
    public OtherUserTheoryAttribute()
    {
        if (OtherUser.Unavailable is { } reason) Skip = reason;
    }
}
