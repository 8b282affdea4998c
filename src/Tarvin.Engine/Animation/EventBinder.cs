using System.Reflection;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Animation;

/// <summary>Turns an event's method name into delegates on the receiving object's components, once at set-up.</summary>
internal static class EventBinder
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // PERF: reflection runs once per (component type, name, argument type), never per frame.
    private static readonly Dictionary<(Type, string, Type?), MethodInfo?> methods = [];

    // Scenes run on one thread each, but tests and benchmarks may run several scenes at once.
    private static readonly Lock methodsLock = new();

    /// <summary>One delegate calling the method on every component of <paramref name="target"/> that has it; null when none has.</summary>
    public static Action? Bind(SceneObject target, AnimationEvent animationEvent)
    {
        Action? combined = null;
        var argumentType = animationEvent.argument?.GetType();
        foreach (var component in target.Components)
        {
            var method = Find(component.GetType(), animationEvent.functionName, argumentType);
            if (method is null) continue;
            combined += Create(component, method, animationEvent.argument);
        }
        return combined;
    }

    private static MethodInfo? Find(Type type, string functionName, Type? argumentType)
    {
        var key = (type, functionName, argumentType);
        using var held = methodsLock.EnterScope();
        if (methods.TryGetValue(key, out var cached)) return cached;
        MethodInfo? best = null;
        for (var t = type; t is not null && best is null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(InstanceMethods | BindingFlags.DeclaredOnly))
            {
                if (m.Name != functionName || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var p = m.GetParameters();
                if (argumentType is not null && p.Length == 1 && p[0].ParameterType.IsAssignableFrom(argumentType))
                {
                    best = m;
                    break;
                }
                if (p.Length == 0) best ??= m;
            }
        }
        methods[key] = best;
        return best;
    }

    private static Action Create(Component component, MethodInfo method, object? argument)
    {
        if (method.GetParameters().Length == 0) return method.CreateDelegate<Action>(component);
        var bind = typeof(EventBinder).GetMethod(nameof(WithArgument), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(method.GetParameters()[0].ParameterType);
        return (Action)bind.Invoke(null, [component, method, argument])!;
    }

    private static Action WithArgument<T>(Component component, MethodInfo method, T argument)
    {
        var call = method.CreateDelegate<Action<T>>(component);
        return () => call(argument);
    }
}
