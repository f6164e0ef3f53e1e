/*
 * Exercises the shop module with its colour products, first directly on a provider and database,
 * then through the TestModules component in a headless scene. Purchases live in the database as a
 * list of ids, and the shop answers IsPurchased from it.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Logging;
using Tavik.Modules;
using Tavik.Modules.Shop;

namespace Pellix.Tests.Shop;

public class ShopTests
{
    [Fact]
    public void Purchases_go_by_id_and_a_new_database_starts_with_product_1()
    {
        var database = new ColorProductShopDatabase();
        var shop = new ShopModule<ColorProduct>(new ColorProductProvider(), database);
        var products = shop.GetProducts().ToList();

        Assert.Equal([false, true, false], products.Select(shop.IsPurchased));
        Assert.Equal([(0, 100, new Vector4(1, 0, 0, 1)), (1, 200, new Vector4(0, 0, 1, 1)), (2, 300, new Vector4(0, 1, 0, 1))], products.Select(p => (p.Id, p.Value, p.Color)));

        database.PurchaseProduct(products[0]);
        database.PurchaseProduct(products[0]);
        // Buying product 0 twice stores it once, behind the 1 that was there from the start.
        Assert.Equal([1, 0], database.ProductStore);

        var secondWalk = shop.GetProducts().ToList();
        // A second walk yields new product objects, so purchases must not be matched by reference.
        Assert.NotSame(products[0], secondWalk[0]);
        Assert.Equal([true, true, false], secondWalk.Select(shop.IsPurchased));
        // Only the id counts: 2 - 2 gives 0, which is purchased, although the value 999 belongs to
        // no product.
        Assert.True(database.IsProductPurchased(new ColorProduct { Id = 2 - 2, Value = 999 }));
    }

    [Fact]
    public void The_diagnostics_log_the_catalogue_on_a_container_of_their_own_and_every_touch_that_begins()
    {
        var sink = new MemoryLogSink();
        var input = new ScriptedInputSource { HasMouse = false };
        ModuleContainer own = null!;
        var host = new HeadlessHost(
            scene =>
            {
                var diagnostics = scene.CreateObject("diagnostics");
                own = diagnostics.AddComponent<ModuleContainer>();
                // The container is handed over before the first step, in which the catalogue is
                // logged.
                diagnostics.AddComponent<TestModules>().moduleContainer = own;
            },
            new SceneOptions { ThrowExceptions = true, Log = new Log(sink), Services = new ServiceRegistry().Set<IInputSource>(input) });

        host.Step();
        Assert.Equal(["0 - 100 False", "1 - 200 True", "2 - 300 False"], sink.Infos);
        Assert.NotNull(own.GetModule<ShopModule<ColorProduct>>());

        input.PressTouch(new Vector2(120, 340));
        host.Step();
        // Formatting the expected vector the same way keeps the check independent of the machine's
        // culture.
        Assert.Equal($"Touched {new Vector3(120, 340, 0)}", sink.Infos.Last());
    }
}
