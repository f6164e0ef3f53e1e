using System.Globalization;
using Pellix.Platform;
using Tavik.Modules.Input;

namespace Tavik.Modules.Shop;

/// <summary>
/// Module diagnostics: fills a container of its own (never the game's, which already holds an input module) with
/// the diagnostic modules, logs the colour catalogue with its purchase state, and logs every touch that begins.
/// </summary>
public sealed class TestModules : Behaviour
{
    [Authored]
    public ModuleContainer? moduleContainer;

    protected override void Start()
    {
        var container = moduleContainer ?? throw new InvalidOperationException($"{this}: no module container of its own is set.");
        container.InitModules(new ModulesProvider(Scene));
        container.GetRequiredModule<InputModule>().OnBegan += Touched;
        var shop = container.GetRequiredModule<ShopModule<ColorProduct>>();
        foreach (var product in shop.GetProducts())
        {
            Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} - {1} {2}", product.Id, product.Value, shop.IsPurchased(product)));
        }
    }

    private void Touched(ref TouchInfo touch) => Scene.Log.Info(string.Format(CultureInfo.InvariantCulture, "Touched {0}", touch.Position));
}
