using System.Text.Json;
using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Platform.Services.App;
using Pellix.Platform.UI;
using Pellix.Save;
using Pellix.Scenes;
using Tavik.Modules;
using Tavik.Modules.Storage;

namespace Pellix.Tests.UI.Game;

/// <summary>
/// A headless game scene with the real module container and saved record (in a memory store that outlives
/// reloads), a canvas, the event system on scripted input, a recording audio back-end and a recording browser.
/// The build step given adds the parts under test; it runs again on every reload.
/// </summary>
internal sealed class GameUIScene
{
    public const float FrameTime = 1f / 60f;

    public static readonly ResultTexts Texts = new("Level ", "Level complete!", "The ball fell", "Collect", "Restart", "Reward", "Continue for");

    public GameUIScene(Action<GameUIScene>? build = null, string? savedRecord = null, int seed = 7)
    {
        if (savedRecord is not null) Store.SetString(ModuleProvider.StorageName, savedRecord);
        var services = new ServiceRegistry()
            .Set<IKeyValueStore>(Store)
            .Set<IAudioBackend>(Audio)
            .Set<IInputSource>(Input)
            .Set(new ApplicationServices(null, Log.Silent(), () => NetworkReachability.ReachableViaLocalNetwork, [], OpenInBrowser));
        Host = new HeadlessHost(
            scene =>
            {
                Scene = GameServices.AddDefaults(scene);
                var modulesObject = scene.CreateObject("modules");
                Modules = modulesObject.AddComponent<ModuleContainer>();
                modulesObject.AddComponent<ModulesInitializer>().moduleContainer = Modules;
                Canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
                scene.CreateObject("event system").AddComponent<EventSystem>();
                build?.Invoke(this);
            },
            new SceneOptions { Seed = seed, ThrowExceptions = true, Services = services, Log = Log.Silent() },
            FrameTime);
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; private set; } = null!;

    public ModuleContainer Modules { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public MemoryKeyValueStore Store { get; } = new();

    public RecordingAudioBackend Audio { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    public SoundBank Sounds { get; } = new();

    public List<string> OpenedUrls { get; } = [];

    public StorageModule<StorageData> Storage => Modules.GetModule<StorageModule<StorageData>>()!;

    /// <summary>The record as it stands in the store, parsed; null when nothing was written.</summary>
    public JsonElement? SavedRecord => Store.HasKey(ModuleProvider.StorageName)
        ? JsonDocument.Parse(Store.GetString(ModuleProvider.StorageName)).RootElement
        : null;

    public float Time => Scene.Time.Time;

    /// <summary>Presses the mouse over the middle of the button's drawn rectangle and releases it there, a frame each.</summary>
    public void Click(Button button)
    {
        var at = button.GetComponent<UIRect>()!.ScreenRect.Center;
        Input.PressMouse(at);
        Host.Step();
        Input.ReleaseMouse();
        Host.Step();
    }

    /// <summary>Whether the recording browser says it opened a page.</summary>
    public bool BrowserOpens { get; set; } = true;

    private bool OpenInBrowser(string url)
    {
        OpenedUrls.Add(url);
        return BrowserOpens;
    }
}
