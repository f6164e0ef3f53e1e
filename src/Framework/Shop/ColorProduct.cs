using System.Numerics;

namespace Tavik.Modules.Shop;

/// <summary>A colour for sale; <see cref="Color"/> holds red, green, blue and alpha in X, Y, Z and W.</summary>
public sealed class ColorProduct : IProduct
{
    public int Id { get; set; }

    public int CurrencyId { get; set; }

    public int Value { get; set; }

    public Vector4 Color { get; set; }
}
