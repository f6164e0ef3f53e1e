
namespace Pellix.Ads;

/// <summary>Gives the windows the scene's ad manager; the game manager is one.</summary>
public interface IAdSource
{
    AdManager? Ad { get; }
}
