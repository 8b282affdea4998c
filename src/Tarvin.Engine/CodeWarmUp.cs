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
    private static readonly Lock Gate = new();

    /// <summary>Starts the warm-up of the given assemblies, the engine's and the physics library's, once per process; later calls return the same task.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        lock (Gate)
        {
            return running ??= Task.Run(() =>
            {
                foreach (var a in assemblies) Prepare(a);
                Prepare(typeof(CodeWarmUp).Assembly);
                Prepare(typeof(Jitter2.World).Assembly);
            });
        }
    }

    private static void Prepare(Assembly assembly)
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
            foreach (var method in type.GetMethods(all)) Prepare(method);
            foreach (var constructor in type.GetConstructors(all)) Prepare(constructor);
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
