using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pellix.Platform;

/// <summary>The authored fields of a component type, and how a clone gets them.</summary>
internal static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RequiredCache = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, IReadOnlyDictionary<object, object>>> Copiers = new();

    public static FieldInfo[] For([DynamicallyAccessedMembers(Component.Members)] Type type) =>
        Cache.TryGetValue(type, out var fields) ? fields : Cache.GetOrAdd(type, Collect(type));

    /// <summary>The first required authored reference of <paramref name="component"/> that is unset, or null.</summary>
    public static FieldInfo? FirstMissing(Component component)
    {
        var type = component.GetType();
        if (!RequiredCache.TryGetValue(type, out var required)) required = RequiredCache.GetOrAdd(type, CollectRequired(type));
        foreach (var field in required)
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

    private static FieldInfo[] CollectRequired([DynamicallyAccessedMembers(Component.Members)] Type type)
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
        var type = source.GetType();
        if (!Copiers.TryGetValue(type, out var copy)) copy = Copiers.GetOrAdd(type, CompileCopier(type));
        copy(source, target, map);
    }

    /// <summary>
    /// One method per type that copies its authored fields as <see cref="Remap"/> says, with values assigned as they
    /// are: a clone's numbers, vectors and colours go across without a box each. A native build cannot compile code
    /// at run time; there each value goes through reflection, a box for each.
    /// </summary>
    private static Action<Component, Component, IReadOnlyDictionary<object, object>> CompileCopier([DynamicallyAccessedMembers(Component.Members)] Type type)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            var all = For(type);
            return (s, t, m) =>
            {
                foreach (var f in all) f.SetValue(t, Remap(f.GetValue(s), m));
            };
        }

        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var map = Expression.Parameter(typeof(IReadOnlyDictionary<object, object>), "map");
        var typedSource = Expression.Variable(type, "from");
        var typedTarget = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        var slow = new List<FieldInfo>();
        foreach (var field in For(type))
        {
            // A get-only auto-property's field cannot be assigned in an expression; reflection still can.
            if (field.IsInitOnly)
            {
                slow.Add(field);
                continue;
            }

            var from = Expression.Field(typedSource, field);
            Expression value = field.FieldType.IsValueType || field.FieldType == typeof(string)
                ? from
                : Expression.Convert(Expression.Call(RemapMethod, Expression.Convert(from, typeof(object)), map), field.FieldType);
            body.Add(Expression.Assign(Expression.Field(typedTarget, field), value));
        }

        if (slow.Count > 0)
        {
            var fields = slow.ToArray();
            Action<Component, Component, IReadOnlyDictionary<object, object>> copySlow = (s, t, m) =>
            {
                foreach (var f in fields) f.SetValue(t, Remap(f.GetValue(s), m));
            };
            body.Add(Expression.Invoke(Expression.Constant(copySlow), source, target, map));
        }

        return Expression.Lambda<Action<Component, Component, IReadOnlyDictionary<object, object>>>(
            Expression.Block([typedSource, typedTarget], body), source, target, map).Compile();
    }

    private static readonly MethodInfo RemapMethod = typeof(AuthoredFields).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "A list's type is that of an authored field, and List<T> keeps its public constructors wherever it is used.")]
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
                // Elements of a value type hold no reference to remap.
                if (array.GetType().GetElementType()!.IsValueType) return copy;
                var items = (object?[])copy;
                for (var i = 0; i < items.Length; i++) items[i] = Remap(items[i], map);
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) listCopy.Add(Remap(item, map));
                return listCopy;
            default:
                return value;
        }
    }

    private static FieldInfo[] Collect([DynamicallyAccessedMembers(Component.Members)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // Each base type up to Component is itself a component type, which keeps its fields (Component.Members):
            // the trimmer follows that, the analyser of the build does not.
#pragma warning disable IL2075
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
#pragma warning restore IL2075
            {
                if (f.IsDefined(typeof(AuthoredAttribute), inherit: false)) fields.Add(f);
            }
        }

        return [.. fields];
    }
}
