/*
 * Builds a level provider for tests from plain stage counts, together with the storage, store and
 * log that tests inspect afterwards. The constructor puts the optional saved record into the
 * store, initialises the module that reads it, and only then initialises the provider from the
 * module. Coords and Record turn short texts into saved data, and Run plays a string of moves.
 */
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Save;
using Tavik.Modules.Storage;

namespace Pellix.Tests.Levels;

/// <summary>A level provider over levels of given stage counts, saving into a real storage module over an in-memory store.</summary>
internal sealed class ProgressionFixture
{
    public ProgressionFixture(int[] stageCounts, StorageData? saved = null, int seed = 7)
    {
        var scene = new Scene();
        var holder = scene.CreateObject("templates");
        holder.SetActive(false);
        var stage = scene.CreateObject("stage", holder.Transform).AddComponent<LevelStage>();
        // One stage object stands in for all stages of all levels, since the provider's
        // progression needs only their number.
        Storage = new LevelStorage(stageCounts.Select(n => new LevelConfig(Enumerable.Repeat(stage, n))));
        Store = new MemoryKeyValueStore();
        // Must come before Module.Init, or the module would load an empty store.
        if (saved is not null) Store.SetString("TestData", System.Text.Json.JsonSerializer.Serialize(saved));
        Module = new StorageModule<StorageData>(new PrefsStorageProvider<StorageData>("TestData", Store), new MigrationProvider());
        Module.Init(null!);
        // The fixed seed makes the random draws repeat from run to run.
        Provider = new LevelProvider(Storage, new SceneRandom(seed), new Log(LogLines));
        Provider.Init(Module);
    }

    public LevelStorage Storage { get; }

    public MemoryKeyValueStore Store { get; }

    public StorageModule<StorageData> Module { get; }

    public LevelProvider Provider { get; }

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>
    /// Reads "5,3" as level 5, stage 3; text that lacks the comma or a number throws.
    /// </summary>
    public static LevelCoords Coords(string text)
    {
        var parts = text.Split(',');
        return new LevelCoords(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A saved record from "real|fake|show" coordinates ("l,s" alone for all three), with an optional used list.</summary>
    public static StorageData Record(string coords, params LevelCoords[] used)
    {
        // Missing pairs fall back to the first, so "2,1" sets all three; without used coordinates
        // the list is null, not empty.
        var parts = coords.Split('|');
        return new StorageData
        {
            RealCoords = Coords(parts[0]),
            FakeCoords = Coords(parts.Length > 1 ? parts[1] : parts[0]),
            ShowCoords = Coords(parts.Length > 2 ? parts[2] : parts[0]),
            UsedCoords = used.Length > 0 ? [.. used] : null,
        };
    }

    /// <summary>Runs "N" (next) and "P" (previous) steps.</summary>
    public void Run(string steps)
    {
        // Steps run from left to right, so "PN" goes back and then forward; other letters are
        // skipped and an empty text moves nothing.
        foreach (var step in steps)
        {
            if (step == 'N') Provider.NextLevel();
            else if (step == 'P') Provider.PrevLevel();
        }
    }
}
