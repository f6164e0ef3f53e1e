namespace Tavik.Modules.Shop;

/// <summary>Keeps which products are purchased.</summary>
public interface IShopDatabase
{
    void Init(IModuleContainer moduleContainer);

    bool IsProductPurchased(IProduct product);

    void PurchaseProduct(IProduct product);
}
