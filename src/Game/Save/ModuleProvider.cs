using Pellix.Platform;
using Pellix.Platform.Persistence;
using Tavik.Modules;
using Tavik.Modules.Input;
using Tavik.Modules.Storage;

namespace Pellix.Save;

/// <summary>The game's modules: the input module, then the saved record under "TestData". Each walk makes new ones.</summary>
public sealed class ModuleProvider(Scene scene) : IModulesProvider
{
    public const string StorageName = "TestData";

    private readonly Scene scene = scene;

    public IEnumerable<IModule> GetModules()
    {
        yield return new InputModule(scene.Input);
        var storageProvider = new PrefsStorageProvider<StorageData>(StorageName, Store(), StorageDataJson.Default.StorageData, scene.Log, StorageData.Salvage);
        yield return new StorageModule<StorageData>(storageProvider, new MigrationProvider());
    }

    private IKeyValueStore Store() => scene.Services.Get<IKeyValueStore>();
}
