using System.Text.Json;
using Pellix.Content;
using Pellix.Levels;
using Pellix.Platform.Files;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Save;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// --level N --stage M: a copy of the player's saved record, moved to that shown level and stage (1-based, as the
/// game shows them; past the authored levels, an endless level of <see cref="LevelProvider.FAKE_LEVEL_STAGE_COUNT"/>
/// stages). The copy lives in a scratch folder, so that trying a stage never changes the player's progress.
/// </summary>
internal static class StageStart
{
    /// <summary>What is wrong with the level and stage for this content; null when they name a stage.</summary>
    public static string? Check(GameContent content, int level, int stage)
    {
        var authored = content.Levels.Count;
        if (level <= authored)
        {
            var stages = content.Levels[level - 1].Stages.Count;
            return stage <= stages ? null : $"level {level} has {stages} {(stages == 1 ? "stage" : "stages")}: --stage must be from 1 to {stages}, not {stage}";
        }

        const int endless = LevelProvider.FAKE_LEVEL_STAGE_COUNT;
        return stage <= endless ? null : $"level {level} is an endless level (after the {authored} authored ones) of {endless} stages: --stage must be from 1 to {endless}, not {stage}";
    }

    /// <summary>
    /// Writes into <paramref name="scratchFolder"/> the player's record from <paramref name="playerFolder"/> (or a fresh
    /// one) at the stage, with the privacy policy taken as accepted so that play starts at once. An endless stage is
    /// played on a stage drawn from the endless pool by the level, stage and seed, so the same command gives the same stage.
    /// </summary>
    public static void Prepare(string scratchFolder, string? playerFolder, GameContent content, int level, int stage, int seed, Log log)
    {
        var playerPrefs = playerFolder is null ? null : Path.Combine(playerFolder, FilePrefsStore.FileName);
        var scratchPrefs = Path.Combine(scratchFolder, FilePrefsStore.FileName);
        try
        {
            if (playerPrefs is not null) SafeFile.Copy(playerPrefs, scratchPrefs, FileUse.Store);
            else SafeFile.Delete(scratchPrefs);
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            // The scratch store sets aside whatever is left at its path and starts fresh.
            log.Error($"The player's record is not copied to the scratch folder ({e.Message}); the stage starts from a fresh record.");
        }

        // Disposed on return: the game opens the file next, so the record must be on disk by then.
        using var store = new FilePrefsStore(scratchFolder, log);
        var record = Read(store.GetString(ModuleProvider.StorageName), log);
        var shown = new LevelCoords(level - 1, stage - 1);
        record.ShowCoords = shown;
        record.PolicyAccepted = true;
        if (level <= content.Levels.Count)
        {
            record.RealCoords = shown;
        }
        else
        {
            var pool = EndlessPool(content);
            var fake = pool[(int)(((((long)level - 1 - content.Levels.Count) * LevelProvider.FAKE_LEVEL_STAGE_COUNT) + stage - 1 + (uint)seed) % pool.Count)];
            record.RealCoords = new LevelCoords(content.Levels.Count, 0);
            record.FakeCoords = fake;
            record.UsedCoords = [fake];
        }

        store.SetString(ModuleProvider.StorageName, JsonSerializer.Serialize(record, StorageDataJson.Default.StorageData));
    }

    private static StorageData Read(string text, Log log)
    {
        if (text.Length == 0) return new StorageData();
        try
        {
            return JsonSerializer.Deserialize(text, StorageDataJson.Default.StorageData) ?? new StorageData();
        }
        catch (JsonException e)
        {
            log.Info($"--level: the saved record could not be read ({e.Message}); a fresh one is used");
            return new StorageData();
        }
    }

    /// <summary>The stages endless levels draw from, as the level provider takes them; every stage when there are none.</summary>
    private static List<LevelCoords> EndlessPool(GameContent content)
    {
        var pool = new List<LevelCoords>();
        for (var pass = 0; pass < 2 && pool.Count == 0; pass++)
        {
            for (var l = pass == 0 ? EndlessLevels.START_RANDOM_LEVELS : 0; l < content.Levels.Count; l++)
            {
                var count = content.Levels[l].Stages.Count;
                if (pass == 0 && count < 2) continue;
                for (var s = 0; s < count; s++) pool.Add(new LevelCoords(l, s));
            }
        }

        return pool;
    }
}
