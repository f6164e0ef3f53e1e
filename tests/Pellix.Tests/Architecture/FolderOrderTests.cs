/*
 * Reads the game's compiled assembly and fails if a type uses a type from a higher folder. For
 * each game type, TypesUsedBy gathers base type, interfaces, member signatures, locals and the
 * types named in the IL, and Unwrap reduces these to plain types. Both ends of a reference are
 * then taken to their outermost type, mapped to a folder by FolderOf and compared by Rank. Types
 * without a namespace get their folder from the source tree, so the tests must run from a folder
 * below the solution file.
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

    private static readonly Assembly Game = typeof(GameManager).Assembly;

    /// <summary>The game's own types; the compiler's helpers (names in angle brackets) belong to no folder.</summary>
    private static IEnumerable<Type> GameTypes => Game.GetTypes().Where(t => !Outermost(t).Name.StartsWith('<'));

    [Fact]
    public void No_game_folder_uses_a_folder_above_it()
    {
        var folders = FoldersOfGlobalTypes();
        // A set, because the same reference is usually met many times; sorting keeps the failure
        // message stable between runs.
        var upward = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in GameTypes)
        {
            var from = Outermost(type);
            var fromFolder = FolderOf(from, folders);
            foreach (var used in TypesUsedBy(type))
            {
                var target = Outermost(used);
                // Skips other assemblies, references within one outermost type, and compiler
                // helpers, which have no folder.
                if (target.Assembly != Game || target == from || target.Name.StartsWith('<')) continue;
                var toFolder = FolderOf(target, folders);
                // A larger index is higher up, so Coins (6) using Levels (9) is reported and the
                // reverse is not. A target missing from the order ranks -1 and passes here; the
                // next test catches it.
                if (Rank(toFolder) > Rank(fromFolder)) upward.Add($"{fromFolder}/{from.Name} -> {toFolder}/{target.Name}");
            }
        }

        Assert.True(upward.Count == 0, "references up the folder order:\n" + string.Join('\n', upward));
    }

    [Fact]
    public void Every_game_folder_has_its_place_in_the_order()
    {
        var folders = FoldersOfGlobalTypes();
        var unplaced = GameTypes.Select(t => FolderOf(Outermost(t), folders)).Where(f => Array.IndexOf(Order, f) < 0).Distinct();
        Assert.Empty(unplaced);
    }

    private static int Rank(string folder) => Array.IndexOf(Order, folder);

    private static string FolderOf(Type type, IReadOnlyDictionary<string, string> globalFolders)
    {
        // Turns Pellix.Levels.Goals into Levels/Goals. A namespace without the prefix is returned
        // unchanged, and as it is not in Order the placement test reports it.
        if (type.Namespace is { } ns) return ns.StartsWith("Pellix.", StringComparison.Ordinal) ? ns["Pellix.".Length..].Replace('.', '/') : ns;
        // Types the game keeps in the global namespace: their folder is where their file is.
        return globalFolders.TryGetValue(type.Name, out var folder) ? folder : $"<no file for {type.Name}>";
    }

    private static Dictionary<string, string> FoldersOfGlobalTypes()
    {
        var gameFolder = Path.Combine(RepoRoot(), "src", "Game");
        var folders = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(gameFolder, "*.cs", SearchOption.AllDirectories))
        {
            var folder = Path.GetRelativePath(gameFolder, Path.GetDirectoryName(file)!).Replace('\\', '/');
            if (folder.StartsWith("bin", StringComparison.Ordinal) || folder.StartsWith("obj", StringComparison.Ordinal)) continue;
            // Keyed by file name, so a type in the global namespace is found only if its file
            // carries its name. When two files share a name, the one enumerated last wins.
            folders[Path.GetFileNameWithoutExtension(file)] = folder;
        }

        return folders;
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until the solution file appears, so it does
        // not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pellix.sln"))) return dir.FullName;
        }

        throw new InvalidOperationException("the repository (Pellix.sln) is not above the test's folder");
    }

    private static Type Outermost(Type type)
    {
        while (type.IsNested) type = type.DeclaringType!;
        return type;
    }

    private static IEnumerable<Type> TypesUsedBy(Type type)
    {
        // DeclaredOnly leaves inherited members to the type that declares them. Nested types,
        // closures included, are visited on their own through GameTypes.
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var used = new List<Type>();
        if (type.BaseType is { } baseType) used.Add(baseType);
        used.AddRange(type.GetInterfaces());
        foreach (var field in type.GetFields(declared)) used.Add(field.FieldType);
        foreach (var property in type.GetProperties(declared)) used.Add(property.PropertyType);
        foreach (var method in type.GetMethods(declared).Cast<MethodBase>().Concat(type.GetConstructors(declared)))
        {
            if (method is MethodInfo info) used.Add(info.ReturnType);
            used.AddRange(method.GetParameters().Select(p => p.ParameterType));
            // Abstract and interface methods without an implementation have no body; their
            // signatures have been added by now.
            if (method.GetMethodBody() is not { } body) continue;
            used.AddRange(body.LocalVariables.Select(l => l.LocalType));
            used.AddRange(TypesInBody(method, body.GetILAsByteArray() ?? []));
        }

        return used.SelectMany(Unwrap);
    }

    /// <summary>
    /// Breaks a type into the parts that can belong to a folder: List&lt;Coin[]&gt; yields
    /// List&lt;&gt; and Coin. Type parameters yield nothing, since they belong to no folder.
    /// </summary>
    private static IEnumerable<Type> Unwrap(Type type)
    {
        // Covers arrays, by-reference types and pointers, whose element may itself be an array or
        // a generic type.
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
    /// Lets the IL reader look up each instruction's operand kind, and from that how many bytes to
    /// skip.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Walks the IL one instruction at a time. Each operand must be skipped by its exact size, or
    /// the bytes that follow would be read as opcodes.
    /// </summary>
    private static IEnumerable<Type> TypesInBody(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, and resolving them needs the
        // arguments of the surrounding type and method.
        var typeArguments = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var found = new List<Type>();
        for (var at = 0; at < il.Length;)
        {
            // 0xFE introduces a two-byte opcode. The cast to short matches how OpCode.Value stores
            // it: FE 01 becomes 0xFE01, which is -511.
            var value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var code = OpCodesByValue[value];
            switch (code.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    // The operand is a four-byte metadata token, which the module resolves to the
                    // member it names.
                    var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                    switch (member)
                    {
                        case Type t: found.Add(t); break;
                        case FieldInfo f: found.Add(f.DeclaringType!); found.Add(f.FieldType); break;
                        case MethodBase m:
                            found.Add(m.DeclaringType!);
                            if (m is MethodInfo mi) found.Add(mi.ReturnType);
                            found.AddRange(m.GetParameters().Select(p => p.ParameterType));
                            // For a call such as AddComponent<T>, the type argument may appear
                            // nowhere else in the method.
                            if (m.IsGenericMethod) found.AddRange(m.GetGenericArguments());
                            break;
                    }

                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets: three targets
                    // take 4 + 12 = 16 bytes.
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
                // The remaining operand kinds take four bytes: long branches, 32-bit integers,
                // 32-bit floats, and string and signature tokens.
                default:
                    at += 4;
                    break;
            }
        }

        return found;
    }
}
