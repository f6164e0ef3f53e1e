namespace Tavik.Modules.Shop;

/// <summary>Something the shop sells.</summary>
public interface IProduct
{
    int Id { get; }

    int CurrencyId { get; }

    int Value { get; }
}
