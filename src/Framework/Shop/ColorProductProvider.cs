using System.Numerics;

namespace Tavik.Modules.Shop;

/// <summary>Red, blue and green; every walk makes new products with the same values.</summary>
public sealed class ColorProductProvider : IProductProvider<ColorProduct>
{
    public IEnumerable<ColorProduct> GetProducts()
    {
        yield return new ColorProduct { Id = 0, CurrencyId = 0, Value = 100, Color = new Vector4(1, 0, 0, 1) };
        yield return new ColorProduct { Id = 1, CurrencyId = 0, Value = 200, Color = new Vector4(0, 0, 1, 1) };
        yield return new ColorProduct { Id = 2, CurrencyId = 0, Value = 300, Color = new Vector4(0, 1, 0, 1) };
    }
}
