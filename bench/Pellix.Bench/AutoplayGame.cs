using Pellix.Autoplay;
using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Logging;
using Pellix.Scenes;

namespace Pellix.Bench;

/// <summary>The whole game as a headless autoplay run makes it: the main scene from the shipped content, played by the driver.</summary>
internal sealed class AutoplayGame
{
    private static readonly Lazy<MainSceneContent> Content =
        new(() => MainScene.LoadContent(ContentLoader.FindContentDirectory(), Log.Silent()));

    public AutoplayGame(int seed, MainSceneContent? content = null)
    {
        var mouse = new AutoplayInput();
        var services = new ServiceRegistry().Set<IInputSource>(mouse);
        MainSceneParts? parts = null;
        Host = new HeadlessHost(scene =>
        {
            parts = MainScene.Build(GameServices.AddDefaults(scene), content ?? Content.Value);
            AutoplayDriver.Attach(scene, parts, mouse);
        }, new SceneOptions { Seed = seed, Services = services, Log = Log.Silent() });
        Parts = parts!;
    }

    public HeadlessHost Host { get; }

    public MainSceneParts Parts { get; }

    public Scene Scene => Host.Scene;

    /// <summary>The shipped content, loaded once, outside any measurement.</summary>
    public static MainSceneContent Shipped => Content.Value;

    /// <summary>Loads the shipped content once, outside any measurement.</summary>
    public static void LoadContent() => _ = Content.Value;
}
