using Pellix.Platform;

namespace Pellix.Flow;

/// <summary>Reloads the game scene: everything is made anew from the scene and the saved record; nothing is saved first.</summary>
public sealed class RestartButton : Behaviour
{
    public void Restart() => Scene.Reload();
}
