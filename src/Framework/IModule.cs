namespace Tavik.Modules;

/// <summary>A plain object that lives beside the scene, registered once in a module container.</summary>
public interface IModule
{
    /// <summary>Called right after the module was registered, so it can already be found while it initialises.</summary>
    void Init(IModuleContainer moduleContainer);
}
