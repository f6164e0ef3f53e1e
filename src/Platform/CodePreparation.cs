using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Pellix.Platform.Physics;

namespace Pellix.Platform;

/// <summary>
/// Compiles ahead the code of the component types on an object tree. Without tiered compilation the runtime compiles
/// a method fully optimised at its first call, milliseconds for a handful of methods; a template's components would
/// pay that in the frame of play that first clones the template. Preparing them where the templates are made moves
/// it to loading. Nothing runs: behaviour is the same either way.
/// </summary>
public static class CodePreparation
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Types already prepared in this process: a scene built again prepares nothing again.
    private static readonly HashSet<Type> Prepared = [];
    private static int physicsPrepared;

    /// <summary>Prepares the component code of every object of <paramref name="scene"/>, switched off or not (see <see cref="PrepareComponents"/>).</summary>
    /// <returns>How many methods were prepared.</returns>
    public static int PrepareScene(Scene scene)
    {
        var prepared = 0;
        for (var i = 0; i < scene.RootCount; i++) prepared += PrepareComponents(scene.GetRoot(i));
        return prepared;
    }

    /// <summary>Prepares the methods of every component type on <paramref name="root"/> and below it, of their base types up to <see cref="Component"/>, and of the types nested in them (routines, handlers).</summary>
    /// <returns>How many methods were prepared.</returns>
    public static int PrepareComponents(SceneObject root)
    {
        // Code compiled ahead of time in full (a native build) has nothing left to compile.
        if (!RuntimeFeature.IsDynamicCodeCompiled) return 0;
        var types = new HashSet<Type>();
        Collect(root, types);
        var prepared = 0;
        lock (Prepared)
        {
            foreach (var type in types)
            {
                if (Prepared.Add(type)) prepared += PrepareType(type);
            }
        }

        return prepared;
    }

    /// <summary>
    /// Runs bodies, colliders and joints through their whole life once in a scratch scene of their own: the physics library's
    /// code for adding and removing bodies, shapes and joints, reached only through it, is compiled here rather than in the
    /// first frame that takes a stage down. The scratch scene shares nothing with any other.
    /// </summary>
    public static void PreparePhysicsLifeCycle()
    {
        // Once per process is enough: compiled code stays.
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        if (Interlocked.Exchange(ref physicsPrepared, 1) == 1) return;
        var scene = new Scene();
        SceneObject? moving = null, fixedShape = null;
        Collider? shape = null;
        scene.Load(s =>
        {
            fixedShape = s.CreateObject("fixed shape");
            fixedShape.AddComponent<SphereCollider>();
            moving = s.CreateObject("moving body");
            moving.AddComponent<Rigidbody>().UseGravity = false;
            moving.AddComponent<ConfigurableJoint>();
            moving.AddComponent<SphereCollider>().IsTrigger = true;
            shape = moving.AddComponent<BoxCollider>();
        });
        scene.Frame(Clock.DefaultFixedDeltaTime);
        scene.Destroy(shape!);
        scene.Frame(Clock.DefaultFixedDeltaTime);
        scene.Destroy(moving!);
        scene.Destroy(fixedShape!);
        scene.Frame(Clock.DefaultFixedDeltaTime);
    }

    private static void Collect(SceneObject sceneObject, HashSet<Type> types)
    {
        for (var i = 0; i < sceneObject.ComponentCount; i++)
        {
            for (var t = sceneObject.ComponentAt(i).GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (!types.Add(t)) break;
            }
        }

        for (var i = 0; i < sceneObject.Transform.ChildCount; i++) Collect(sceneObject.Transform.GetChild(i).SceneObject, types);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only compiles what is there: a method or nested type trimmed away is never called, so it needs no compiling.")]
    private static int PrepareType(Type type)
    {
        // Open generic code has no one compiled form to make ahead.
        if (type.ContainsGenericParameters) return 0;
        var prepared = 0;
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            Prepare(method.MethodHandle);
            prepared++;
        }

        foreach (var constructor in type.GetConstructors(Declared & ~BindingFlags.Static))
        {
            Prepare(constructor.MethodHandle);
            prepared++;
        }

        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) prepared += PrepareType(nested);
        return prepared;
    }

    private static void Prepare(RuntimeMethodHandle method)
    {
        // An interface method's implementation (final virtual) is skipped by PrepareMethod until its entry point exists.
        _ = method.GetFunctionPointer();
        RuntimeHelpers.PrepareMethod(method);
    }
}
