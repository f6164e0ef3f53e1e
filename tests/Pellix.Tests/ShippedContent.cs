using Pellix.Content;
using Pellix.Scenes;

namespace Pellix.Tests;

/// <summary>
/// The content the game ships with, read once for all tests that build on it. The build copies the repository's
/// content/ beside the test assembly, as it does beside the program; this is the one place tests find it.
/// </summary>
internal static class ShippedContent
{
    public static string Directory { get; } = ContentLoader.FindContentDirectory();

    private static readonly Lazy<GameContent> LazyGame = new(() => ContentLoader.Load(Directory));
    private static readonly Lazy<MainSceneContent> LazyScene = new(() => MainScene.LoadContent(Directory, Platform.Logging.Log.Silent()));

    public static GameContent Game => LazyGame.Value;

    /// <summary>Everything the main scene is built from: the game content, the ad configuration and the policy texts.</summary>
    public static MainSceneContent Scene => LazyScene.Value;

    /// <summary>The play room as the game builds it, with the shipped tuning.</summary>
    public static PlayRoom BuildRoom(Platform.Scene scene) => PlayRoomSetup.Build(GameServices.AddDefaults(scene), Game.Tuning.Play);
}
