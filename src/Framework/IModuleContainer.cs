namespace Tavik.Modules;

/// <summary>Holds modules by their concrete type and gives them a per-frame tick.</summary>
public interface IModuleContainer
{
    /// <summary>Raised first in every frame.</summary>
    event Action? OnPreUpdate;

    /// <summary>Raised second in every frame.</summary>
    event Action? OnUpdate;

    /// <summary>Registers and initialises the provider's modules in order; a type already present fails the call.</summary>
    void InitModules(IModulesProvider provider);

    /// <summary>The module registered under exactly <typeparamref name="TModule"/>, or null.</summary>
    TModule? GetModule<TModule>() where TModule : class, IModule;
}
