using Pellix.Platform.Services.Ads;

namespace Pellix.Ads;

/// <summary>Makes the request that each ad load sends.</summary>
public interface IAdRequestCreator
{
    AdRequest CreateAdRequest();
}
