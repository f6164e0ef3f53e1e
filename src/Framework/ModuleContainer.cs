using Pellix.Platform;

namespace Tavik.Modules;

/// <summary>
/// The scene's module container. Modules are kept under their concrete run-time type for the scene's whole
/// life; there is no unregistering.
/// </summary>
public sealed class ModuleContainer : Behaviour, IModuleContainer
{
    private readonly Dictionary<Type, IModule> modules = [];

    // Field-like events: adding and removing swap the whole subscriber list atomically.
    public event Action? OnPreUpdate;

    public event Action? OnUpdate;

    /// <summary>
    /// Registers each module under its concrete type, then initialises it. The first duplicate type or failing
    /// <see cref="IModule.Init"/> stops the walk and goes on to the caller; what was registered stays, and later
    /// modules are never constructed.
    /// </summary>
    public void InitModules(IModulesProvider provider)
    {
        foreach (var module in provider.GetModules())
        {
            modules.Add(module.GetType(), module);
            module.Init(this);
        }
    }

    public TModule? GetModule<TModule>() where TModule : class, IModule =>
        modules.TryGetValue(typeof(TModule), out var module) ? module as TModule : null;

    /// <summary>The module of exactly this type; a container without it is a wiring fault, named in the exception.</summary>
    public TModule GetRequiredModule<TModule>() where TModule : class, IModule =>
        GetModule<TModule>() ?? throw new InvalidOperationException($"'{SceneObject.Name}' (ModuleContainer) holds no {Describe(typeof(TModule))}.");

    private static string Describe(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>" : type.Name;

    protected override void Update()
    {
        OnPreUpdate?.Invoke();
        OnUpdate?.Invoke();
    }
}
