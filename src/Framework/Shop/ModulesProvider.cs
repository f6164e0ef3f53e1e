using Pellix.Platform;
using Tavik.Modules.Input;

namespace Tavik.Modules.Shop;

/// <summary>The diagnostic modules: an input module, then the colour shop. Each walk makes new ones.</summary>
public sealed class ModulesProvider(Scene scene) : IModulesProvider
{
    private readonly Scene scene = scene;

    public IEnumerable<IModule> GetModules()
    {
        yield return new InputModule(scene.Input);
        yield return new ShopModule<ColorProduct>(new ColorProductProvider(), new ColorProductShopDatabase());
    }
}
