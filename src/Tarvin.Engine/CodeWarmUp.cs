using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarvin.Engine;

/// <summary>
/// Compiles the code of the game, the engine and the physics library ahead of its first call, on a
/// worker thread while a loading screen shows: otherwise the first frame of play stops to compile
/// every method it meets (about 200 ms on a cold start, measured with the startup bench).
/// </summary>
public static class CodeWarmUp
{
    private static Task? running;
    private static int compiled;
    private static int total;
    private static readonly Lock Gate = new();

    /// <summary>True while a warm-up that was started is still compiling: work that can wait runs faster after it.</summary>
    public static bool isWarming
    {
        get
        {
            lock (Gate) return running is { IsCompleted: false };
        }
    }

    /// <summary>How much of a started warm-up is done, from 0 to 1; a loading bar can show it.</summary>
    public static float progress
    {
        get
        {
            int all = Volatile.Read(ref total);
            return all == 0 ? 0f : Math.Min(1f, Volatile.Read(ref compiled) / (float)all);
        }
    }

    /// <summary>Starts the warm-up of the given assemblies, the engine's and the physics library's, once per process; later calls return the same task.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        lock (Gate)
        {
            return running ??= Task.Run(() =>
            {
                var methods = new List<MethodBase>();
                foreach (var a in assemblies) Collect(a, methods);
                Collect(typeof(CodeWarmUp).Assembly, methods);
                Collect(typeof(Jitter2.World).Assembly, methods);
                Volatile.Write(ref total, methods.Count);
                foreach (var method in methods)
                {
                    Prepare(method);
                    Interlocked.Increment(ref compiled);
                }
                Physics.PhysicsWorld.RehearseJoints();
            });
        }
    }

    private static void Collect(Assembly assembly, List<MethodBase> methods)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.OfType<Type>()];
        }
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            methods.AddRange(type.GetMethods(all));
            methods.AddRange(type.GetConstructors(all));
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException or MissingMethodException)
        {
            // Some methods cannot be compiled ahead (those needing a runtime instantiation); they compile on first call as before.
        }
    }
}
