using Pellix.Platform;
using Tavik.Modules;

namespace Pellix.Save;

/// <summary>Fills the module container at creation, before any other component can ask it for a module.</summary>
[ExecutionOrder(-10000)]
public sealed class ModulesInitializer : Behaviour
{
    [Authored] public ModuleContainer moduleContainer = null!;

    protected override void Awake() => moduleContainer.InitModules(new ModuleProvider(Scene));
}
