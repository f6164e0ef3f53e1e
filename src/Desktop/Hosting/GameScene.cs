using Pellix.Autoplay;
using Pellix.Platform;
using Pellix.Scenes;

namespace Pellix.Desktop.Hosting;

/// <summary>The scene a run plays: the game's main scene and, when the computer plays, the driver of its mouse.</summary>
internal static class GameScene
{
    public static Action<Scene> Builder(MainSceneContent content) => scene =>
    {
        var parts = MainScene.Build(scene, content);
        if (scene.Services.TryGet<AutoplayInput>() is { } mouse) AutoplayDriver.Attach(scene, parts, mouse);
    };
}
