namespace Tavik.Modules;

/// <summary>Yields the modules of a container, constructing each one only when the next element is asked for.</summary>
public interface IModulesProvider
{
    IEnumerable<IModule> GetModules();
}
