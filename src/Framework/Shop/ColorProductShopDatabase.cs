namespace Tavik.Modules.Shop;

/// <summary>Purchases by product id, in memory only; a new database starts with product 1 purchased.</summary>
public sealed class ColorProductShopDatabase : IShopDatabase
{
    private readonly List<int> productStore = [1];

    /// <summary>The purchased ids, in order of purchase.</summary>
    public IReadOnlyList<int> ProductStore => productStore;

    public void Init(IModuleContainer moduleContainer)
    {
    }

    public bool IsProductPurchased(IProduct product) => productStore.Contains(product.Id);

    /// <summary>Records the purchase once; there is no price or balance to check.</summary>
    public void PurchaseProduct(IProduct product)
    {
        if (!IsProductPurchased(product)) productStore.Add(product.Id);
    }
}
