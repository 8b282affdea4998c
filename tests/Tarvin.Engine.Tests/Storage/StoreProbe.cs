using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Tarvin.Engine.Tests.Storage;

/// <summary>The child program that writes to a store until it is killed; see tests/Tarvin.StoreProbe.</summary>
internal sealed class StoreProbe : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder errors = new();

    private StoreProbe(string dataFolder, bool asOtherUser, string? mode = null)
    {
        var probe = typeof(StoreProbe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreProbePath").Value!;
        // The CLI tells child processes which dotnet started them; fall back to the one on PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(asOtherUser ? OtherUser.Setpriv : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asOtherUser)
        {
            foreach (var arg in OtherUser.SetprivArguments) start.ArgumentList.Add(arg);
            start.ArgumentList.Add(dotnet);
            // The other user's home usually does not exist; the runtime only needs somewhere it may write.
            start.Environment["HOME"] = Path.GetTempPath();
        }
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dataFolder);
        if (mode is not null) start.ArgumentList.Add(mode);
        process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginErrorReadLine();
    }

    public static StoreProbe Start(string dataFolder) => new(dataFolder, asOtherUser: false);

    /// <summary>Runs the probe buying instead of writing single keys: each purchase one store transaction.</summary>
    public static StoreProbe StartPurchases(string dataFolder) => new(dataFolder, asOtherUser: false, "purchases");

    /// <summary>Runs the probe as <see cref="OtherUser"/>, so files this process owns can be made off limits to it.</summary>
    public static StoreProbe StartAsOtherUser(string dataFolder) => new(dataFolder, asOtherUser: true);

    /// <summary>The next line the probe printed; null once it has exited and everything was read.</summary>
    public Task<string?> ReadLineAsync() => process.StandardOutput.ReadLineAsync();

    public string ErrorOutput
    {
        get
        {
            lock (errors) return errors.ToString();
        }
    }

    /// <summary>Waits for the probe to end by itself; null if it is still running after the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout) ? process.ExitCode : null;

    /// <summary>SIGKILL on Unix: the probe gets no chance to close the store.</summary>
    public void Kill()
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
        process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
