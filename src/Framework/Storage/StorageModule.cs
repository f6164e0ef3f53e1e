namespace Tavik.Modules.Storage;

/// <summary>
/// Keeps one saved record in memory: loaded and migrated once in <see cref="Init"/>, written back whole on
/// <see cref="SaveData"/>. Users change <see cref="Data"/> in place and never replace it.
/// </summary>
public sealed class StorageModule<TData>(IStorageProvider<TData> storageProvider, IStorageMigrationsProvider<TData> migrationsProvider) : IModule
    where TData : class, IStorageData, new()
{
    private readonly IStorageProvider<TData> storageProvider = storageProvider;
    private readonly IStorageMigrationsProvider<TData> migrationsProvider = migrationsProvider;

    /// <summary>The record; null before <see cref="Init"/>.</summary>
    public TData Data { get; private set; } = null!;

    // Set when the stored text could not be read in full, until the player has been told (TakeLossNotice).
    private bool lostData;

    // While a change of several steps is under way (HoldSaves), their saves wait for its end.
    private int holds;
    private bool saveHeld;

    /// <summary>Loads the record, or makes a fresh one, and migrates it. Loading never writes.</summary>
    public void Init(IModuleContainer moduleContainer)
    {
        var data = storageProvider.Load() ?? new TData();
        lostData = storageProvider.LastLoadLostData;
        new StorageMigrations<TData>(migrationsProvider).Migrate(data);
        Data = data;
    }

    /// <summary>True the first time it is asked after a load that lost data, false after that.</summary>
    public bool TakeLossNotice()
    {
        var lost = lostData;
        lostData = false;
        return lost;
    }

    /// <summary>Writes the whole record, or, while <see cref="HoldSaves"/> holds, when the hold ends.</summary>
    public void SaveData()
    {
        if (holds > 0)
        {
            saveHeld = true;
            return;
        }

        storageProvider.Save(Data);
    }

    /// <summary>
    /// Holds every save back until the returned scope is disposed, then writes the record once if any was asked: a
    /// change made of several steps (coins and progress together) is stored whole or not at all.
    /// </summary>
    public SaveHold HoldSaves()
    {
        holds++;
        return new SaveHold(this);
    }

    private void Release()
    {
        if (--holds > 0 || !saveHeld) return;
        saveHeld = false;
        storageProvider.Save(Data);
    }

    /// <summary>The scope of <see cref="HoldSaves"/>.</summary>
    public readonly struct SaveHold(StorageModule<TData> module) : IDisposable
    {
        public void Dispose() => module.Release();
    }
}
