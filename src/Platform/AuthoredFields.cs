using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pellix.Platform;

/// <summary>The authored fields of a component type, and how a clone gets them.</summary>
internal static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RequiredCache = new();

    public static FieldInfo[] For(Type type) => Cache.GetOrAdd(type, static t => Collect(t));

    /// <summary>The first required authored reference of <paramref name="component"/> that is unset, or null.</summary>
    public static FieldInfo? FirstMissing(Component component)
    {
        foreach (var field in RequiredCache.GetOrAdd(component.GetType(), static t => CollectRequired(t)))
        {
            if (field.GetValue(component) is null) return field;
        }

        return null;
    }

    /// <summary>The name a maintainer wrote: a property's name for the backing field of <c>[field: Authored]</c>.</summary>
    public static string NameOf(FieldInfo field)
    {
        var name = field.Name;
        var end = name.IndexOf(">k__BackingField", StringComparison.Ordinal);
        return name.StartsWith('<') && end > 1 ? name[1..end] : name;
    }

    private static FieldInfo[] CollectRequired(Type type)
    {
        var nullability = new NullabilityInfoContext();
        return [.. For(type).Where(f => !f.FieldType.IsValueType && nullability.Create(f).WriteState == NullabilityState.NotNull)];
    }

    /// <summary>
    /// Copies every authored field of <paramref name="source"/> to <paramref name="target"/>. References to objects,
    /// transforms and components of the template are replaced by their clones through <paramref name="map"/>;
    /// lists and arrays are copied with their elements remapped; anything else is shared as it is.
    /// </summary>
    public static void Copy(Component source, Component target, IReadOnlyDictionary<object, object> map)
    {
        foreach (var field in For(source.GetType()))
        {
            field.SetValue(target, Remap(field.GetValue(source), map));
        }
    }

    private static object? Remap(object? value, IReadOnlyDictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var clone) ? clone : value;
            case Array array:
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) listCopy.Add(Remap(item, map));
                return listCopy;
            default:
                return value;
        }
    }

    private static FieldInfo[] Collect(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(AuthoredAttribute), inherit: false)) fields.Add(f);
            }
        }

        return [.. fields];
    }
}
