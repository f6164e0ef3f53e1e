/*
 * Reads the compiled assemblies by reflection to check which game folders use which, and that
 * types sit in a namespace. For each game type, TypesUsedBy gathers the types named in its
 * signatures, attributes and method bodies, and Unwrap reduces them to plain types and generic
 * definitions. Each result is traced to its outermost type, whose namespace gives the folder, and
 * the folder's index in Order gives its rank. A reference to a higher rank is a violation.
 * TypesInBody walks the raw IL, for which it needs the exact operand size of each instruction.
 */
using System.Reflection;
using System.Reflection.Emit;
using Pellix.Flow;

namespace Pellix.Tests.Architecture;

/// <summary>
/// The game's folders form a ladder: a type may use types of its own folder and of folders below it, never above.
/// Read from the compiled code (signatures and method bodies), so a reference no using directive shows still counts.
/// </summary>
public sealed class FolderOrderTests
{
    /// <summary>From the bottom up; the same order as the top of docs/architecture.md.</summary>
    private static readonly string[] Order =
        ["Save", "Wallet", "Analytics", "Ads", "Play", "Props", "Coins", "Levels/Goals", "Content", "Levels", "UI", "Flow", "Scenes"];

    /// <summary>
    /// Only types from this assembly are ranked; references into the platform or the modules are
    /// passed over.
    /// </summary>
    private static readonly Assembly Game = typeof(GameManager).Assembly;

    /// <summary>The game's own types; the compiler's helpers (names in angle brackets) belong to no folder.</summary>
    private static IEnumerable<Type> GameTypes => Game.GetTypes().Where(t => !Outermost(t).Name.StartsWith('<'));

    [Fact]
    public void No_game_folder_uses_a_folder_above_it()
    {
        // The same reference can turn up many times in one type. The set reports it once, and the
        // ordinal sorting keeps the message in a stable order.
        var upward = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in GameTypes)
        {
            var from = Outermost(type);
            var fromFolder = FolderOf(from);
            foreach (var used in TypesUsedBy(type))
            {
                var target = Outermost(used);
                // Nested types count as part of their outermost type, so a type's references to
                // its own nested types are dropped here as well.
                if (target.Assembly != Game || target == from || target.Name.StartsWith('<')) continue;
                var toFolder = FolderOf(target);
                // Ads (3) may use Wallet (1), but Wallet using Ads is reported. A folder missing
                // from Order ranks -1: as a target it is never above anything, which is why the
                // next test insists that each folder has a place.
                if (Rank(toFolder) > Rank(fromFolder)) upward.Add($"{fromFolder}/{from.Name} -> {toFolder}/{target.Name}");
            }
        }

        Assert.True(upward.Count == 0, "references up the folder order:\n" + string.Join('\n', upward));
    }

    [Fact]
    public void Every_game_folder_has_its_place_in_the_order()
    {
        var unplaced = GameTypes.Select(t => FolderOf(Outermost(t))).Where(f => Array.IndexOf(Order, f) < 0).Distinct();
        Assert.Empty(unplaced);
    }

    /// <summary>The style rule that ties namespaces to folders cannot see a file without a namespace; this can.</summary>
    [Fact]
    public void No_type_of_the_program_is_in_the_global_namespace()
    {
        // One type from each assembly is enough to reach the whole of it.
        Assembly[] assemblies =
        [
            typeof(Pellix.Platform.Scene).Assembly, typeof(Tavik.Modules.ModuleContainer).Assembly, Game,
            typeof(Pellix.Autoplay.AutoplayDriver).Assembly, typeof(Pellix.Desktop.Cli.CommandLineOptions).Assembly,
        ];
        // A nested type reports the namespace of the type around it, so only the outer one is
        // listed. Types the compiler makes itself may lack a namespace and are left out.
        var global = assemblies.SelectMany(a => a.GetTypes())
            .Where(t => t.Namespace is null && !t.IsNested && !t.Name.StartsWith('<') && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .Select(t => $"{t.Assembly.GetName().Name}: {t.Name}");
        Assert.Empty(global);
    }

    private static int Rank(string folder) => Array.IndexOf(Order, folder);

    /// <summary>
    /// Pellix.Levels.Goals becomes Levels/Goals, which has its own rank apart from Levels. A type
    /// outside Pellix gets a text in angle brackets that matches no entry in Order, so the
    /// placement test reports it.
    /// </summary>
    private static string FolderOf(Type type) =>
        type.Namespace is { } ns && ns.StartsWith("Pellix.", StringComparison.Ordinal) ? ns["Pellix.".Length..].Replace('.', '/') : $"<namespace {type.Namespace}>";

    private static Type Outermost(Type type)
    {
        while (type.IsNested) type = type.DeclaringType!;
        return type;
    }

    /// <summary>
    /// Collects with duplicates and leaves the filtering to the caller. Arrays, references and
    /// generic types are taken apart only at the end, by Unwrap.
    /// </summary>
    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        // DeclaredOnly leaves inherited members to the type that declares them, so that a base
        // type's references are not blamed on its subclasses. NonPublic brings in private members,
        // which can point up the order just as well.
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var used = new List<Type>();
        if (type.BaseType is { } baseType) used.Add(baseType);
        // This also returns interfaces inherited from the base type or from other interfaces, so
        // those count as used by this type too.
        used.AddRange(type.GetInterfaces());
        used.AddRange(Constraints(type.GetGenericArguments()));
        used.AddRange(InAttributes(type.GetCustomAttributesData()));
        foreach (var field in type.GetFields(declared))
        {
            used.Add(field.FieldType);
            used.AddRange(InAttributes(field.GetCustomAttributesData()));
        }

        foreach (var property in type.GetProperties(declared))
        {
            used.Add(property.PropertyType);
            used.AddRange(InAttributes(property.GetCustomAttributesData()));
        }

        // The handler type needs no line of its own: it arrives as the parameter of the add and
        // remove methods in the loop below.
        foreach (var e in type.GetEvents(declared)) used.AddRange(InAttributes(e.GetCustomAttributesData()));
        // Constructors have to be added separately because GetMethods leaves them out. The static
        // one is included, and with it the code of field initialisers.
        foreach (var method in type.GetMethods(declared).Cast<MethodBase>().Concat(type.GetConstructors(declared)))
        {
            if (method is MethodInfo info)
            {
                used.Add(info.ReturnType);
                used.AddRange(InAttributes(info.ReturnParameter.GetCustomAttributesData()));
                used.AddRange(Constraints(info.GetGenericArguments()));
            }

            used.AddRange(InAttributes(method.GetCustomAttributesData()));
            foreach (var parameter in method.GetParameters())
            {
                used.Add(parameter.ParameterType);
                used.AddRange(InAttributes(parameter.GetCustomAttributesData()));
            }

            // Abstract and extern methods have no body; their signatures have been collected by
            // this point.
            if (method.GetMethodBody() is not { } body) continue;
            used.AddRange(body.LocalVariables.Select(l => l.LocalType));
            used.AddRange(TypesInBody(method, body.GetILAsByteArray() ?? []));
        }

        return used.SelectMany(Unwrap);
    }

    /// <summary>What generic parameters are constrained to: `where T : X` uses X.</summary>
    private static IEnumerable<Type> Constraints(Type[] arguments) =>
        arguments.Where(a => a.IsGenericParameter).SelectMany(a => a.GetGenericParameterConstraints());

    /// <summary>The attributes' own types and the types their arguments name (`typeof(X)`, alone or in arrays).</summary>
    private static IEnumerable<Type> InAttributes(IEnumerable<CustomAttributeData> attributes)
    {
        foreach (var attribute in attributes)
        {
            yield return attribute.AttributeType;
            foreach (var argument in attribute.ConstructorArguments.Concat(attribute.NamedArguments.Select(n => n.TypedValue)))
            {
                foreach (var named in TypesIn(argument)) yield return named;
            }
        }
    }

    /// <summary>
    /// An array argument holds typed arguments of its own, hence the recursion. Numbers, strings
    /// and null name no type.
    /// </summary>
    private static IEnumerable<Type> TypesIn(CustomAttributeTypedArgument argument) => argument.Value switch
    {
        Type type => [type],
        IEnumerable<CustomAttributeTypedArgument> items => items.SelectMany(TypesIn),
        _ => [],
    };

    /// <summary>
    /// Dictionary&lt;string, Foo[]&gt; yields Dictionary&lt;,&gt;, string and Foo. Generic
    /// parameters yield nothing, since T belongs to no folder; what constrains it is gathered by
    /// Constraints.
    /// </summary>
    private static IEnumerable<Type> Unwrap(Type type)
    {
        if (type.HasElementType)
        {
            foreach (var inner in Unwrap(type.GetElementType()!)) yield return inner;
            yield break;
        }

        if (type.IsGenericParameter) yield break;
        yield return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (!type.IsGenericType) yield break;
        foreach (var argument in type.GetGenericArguments())
        {
            foreach (var inner in Unwrap(argument)) yield return inner;
        }
    }

    /// <summary>
    /// Keyed by the signed 16-bit value, in which two-byte opcodes are negative: 0xFE01 is -511.
    /// The lookup in TypesInBody must build its key the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private static IEnumerable<Type> TypesInBody(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Inside generic code a token may refer to T by position only, and resolving it needs the
        // actual arguments. Null stands for code that is not generic.
        var typeArguments = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var found = new List<Type>();
        for (var at = 0; at < il.Length;)
        {
            // 0xFE announces a two-byte opcode, whose second byte completes the key. The position
            // then moves past the opcode to its operand.
            var value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var code = OpCodesByValue[value];
            switch (code.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    // The operand is a four-byte metadata token. String and signature tokens have
                    // other operand types and reach the default case, where they are skipped
                    // without being resolved.
                    var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                    switch (member)
                    {
                        case Type t: found.Add(t); break;
                        case FieldInfo f: found.Add(f.DeclaringType!); found.Add(f.FieldType); break;
                        case MethodBase m:
                            // A call uses more than the type it is made on: the return and
                            // parameter types count even where no local variable holds them.
                            found.Add(m.DeclaringType!);
                            if (m is MethodInfo mi) found.Add(mi.ReturnType);
                            found.AddRange(m.GetParameters().Select(p => p.ParameterType));
                            // For a call such as AddComponent<T>(), the type argument appears in
                            // neither the declaring type nor the parameters.
                            if (m.IsGenericMethod) found.AddRange(m.GetGenericArguments());
                            break;
                    }

                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then that many four-byte offsets: three
                    // targets take 4 + 12 = 16 bytes.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                // The remaining operands, such as long branch targets, 32-bit integers, strings
                // and short floats, take four bytes. One wrong size would make the walk read
                // operand bytes as opcodes from there on.
                default:
                    at += 4;
                    break;
            }
        }

        return found;
    }
}
