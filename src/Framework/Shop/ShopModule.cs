namespace Tavik.Modules.Shop;

/// <summary>Lists products and tells which are purchased; the catalogue and the purchase state are its pluggable parts.</summary>
public sealed class ShopModule<TProduct>(IProductProvider<TProduct> provider, IShopDatabase database) : IModule
    where TProduct : IProduct
{
    private readonly IProductProvider<TProduct> productProvider = provider;
    private readonly IShopDatabase shopDatabase = database;

    public void Init(IModuleContainer moduleContainer) => shopDatabase.Init(moduleContainer);

    public IEnumerable<TProduct> GetProducts() => productProvider.GetProducts();

    public bool IsPurchased(TProduct product) => shopDatabase.IsProductPurchased(product);
}
