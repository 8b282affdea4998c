using System.Collections.Concurrent;
using System.Reflection;

namespace Tarvin.Engine.Scenes;

/// <summary>
/// Marks a component field that the builder creating the object must set. An array so marked
/// must hold at least one entry and no empty ones.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SuppliedAttribute : Attribute;

/// <summary>Finds the supplied fields a scene's builders left unset, for the data lint.</summary>
public static class SuppliedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> MarkedByType = new();

    /// <summary>Every unset supplied field on the components of the scene's active objects, as "object path: Component.field".</summary>
    public static List<string> Unset(Scene scene)
    {
        var misses = new List<string>();
        foreach (var root in scene.rootObjects) Walk(root.transform, misses);
        return misses;
    }

    private static void Walk(Transform at, List<string> misses)
    {
        var o = at.gameObject;
        if (!o.activeInHierarchy) return;
        foreach (var component in o.Components)
        {
            foreach (var field in Marked(component.GetType()))
            {
                if (IsUnset(field.GetValue(component))) misses.Add($"{PathOf(at)}: {component.GetType().Name}.{field.Name}");
            }
        }
        for (int i = 0; i < at.childCount; i++) Walk(at.GetChild(i), misses);
    }

    private static bool IsUnset(object? value) => value switch
    {
        null => true,
        Array entries => entries.Length == 0 || entries.Cast<object?>().Any(e => e is null),
        _ => false,
    };

    private static FieldInfo[] Marked(Type type) => MarkedByType.GetOrAdd(type, static t =>
    {
        var marked = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            marked.AddRange(k.GetFields(own).Where(f => f.IsDefined(typeof(SuppliedAttribute))));
        }
        return [.. marked];
    });

    private static string PathOf(Transform at) => at.parent is { } parent ? PathOf(parent) + "/" + at.gameObject.name : at.gameObject.name;
}
