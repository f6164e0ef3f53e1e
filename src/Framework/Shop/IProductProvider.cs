/*
 * Supplies products as a sequence; covariance lets a specific provider serve as a general one.
 */
namespace Tavik.Modules.Shop;

/// <summary>The shop's catalogue.</summary>
public interface IProductProvider<out T> where T : IProduct
{
    IEnumerable<T> GetProducts();
}
