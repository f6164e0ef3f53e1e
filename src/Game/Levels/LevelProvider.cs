using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.Logging;
using Pellix.Save;
using Tavik.Modules.Storage;

namespace Pellix.Levels;

/// <summary>
/// Which stage is played next and which level and stage numbers the player sees. The authored levels are played in
/// order; after them play goes on for ever with fake levels: stages drawn at random from the later authored levels,
/// avoiding the most recent draws, while the shown numbers count on in levels of <see cref="FAKE_LEVEL_STAGE_COUNT"/>.
/// Every move is saved into the record at once.
/// </summary>
public sealed class LevelProvider
{
    /// <summary>Stages per shown level once the authored levels have run out.</summary>
    public const int FAKE_LEVEL_STAGE_COUNT = 5;

    private readonly LevelStorage levelsStorage;
    private readonly SceneRandom random;
    private readonly Log log;
    private readonly List<LevelCoords> availableCoords;
    private readonly List<LevelCoords> candidates = [];
    private StorageModule<StorageData>? dataStorage;

    public LevelProvider(LevelStorage storage, SceneRandom random, Log? log = null)
    {
        levelsStorage = storage;
        this.random = random;
        this.log = log ?? Log.Silent();
        availableCoords = GetAvailableCoords(storage);
    }

    /// <summary>Position in the authored content; its level equals the level count once the authored levels have run out.</summary>
    public LevelCoords RealCoords { get; private set; }

    /// <summary>Template coordinates of the current fake stage.</summary>
    public LevelCoords FakeCoords { get; private set; }

    /// <summary>The level and stage shown to the player, zero-based.</summary>
    public LevelCoords ShowCoords { get; private set; }

    /// <summary>Template coordinates of the stage to build.</summary>
    public LevelCoords CurrentCoords { get; private set; }

    /// <summary>The latest fake draws, oldest first; shared with the saved record.</summary>
    public List<LevelCoords> UsedCoords { get; private set; } = [];

    public bool RealLevelsEnd => RealCoords.Level >= levelsStorage.LevelCount;

    /// <summary>Stages of the level the player is in, as shown.</summary>
    public int StagesCount => RealLevelsEnd ? FAKE_LEVEL_STAGE_COUNT : levelsStorage.GetLevel(RealCoords.Level).StagesCount;

    public bool LastStage => ShowCoords.Stage >= StagesCount - 1;

    /// <summary>The stages fake levels are drawn from, in level then stage order.</summary>
    public IReadOnlyList<LevelCoords> AvailableCoords => availableCoords;

    public void Init(StorageModule<StorageData> dataStorage)
    {
        this.dataStorage = dataStorage;
        LoadData();
    }

    public void NextLevel()
    {
        if (!RealLevelsEnd) RealCoords = CoordsUp(RealCoords);
        if (RealLevelsEnd) FakeCoords = ChooseNextFakeCoords();
        CurrentCoords = RealLevelsEnd ? FakeCoords : RealCoords;
        if (RealLevelsEnd)
        {
            var stage = ShowCoords.Stage + 1;
            ShowCoords = stage < FAKE_LEVEL_STAGE_COUNT ? new LevelCoords(ShowCoords.Level, stage) : new LevelCoords(ShowCoords.Level + 1, 0);
        }
        else
        {
            ShowCoords = CurrentCoords;
        }

        SaveData();
    }

    public void PrevLevel()
    {
        if (RealLevelsEnd)
        {
            var last = levelsStorage.LevelCount - 1;
            RealCoords = new LevelCoords(last, levelsStorage.GetLevel(last).StagesCount - 1);
        }
        else
        {
            var (level, stage) = (RealCoords.Level, RealCoords.Stage);
            if (stage - 1 >= 0) RealCoords = new LevelCoords(level, stage - 1);
            else if (level - 1 <= 0) RealCoords = new LevelCoords(0, 0);
            else RealCoords = new LevelCoords(level - 1, levelsStorage.GetLevel(level - 1).StagesCount - 1);
        }

        ShowCoords = RealCoords;
        CurrentCoords = RealCoords;
        SaveData();
    }

    /// <summary>The saved record's module; asking before <see cref="Init"/> is a wiring fault.</summary>
    private StorageModule<StorageData> Storage =>
        dataStorage ?? throw new InvalidOperationException("The level provider was not given the saved record (Init).");

    private void LoadData()
    {
        var data = Storage.Data;
        RealCoords = data.RealCoords;
        FakeCoords = data.FakeCoords;
        ShowCoords = data.ShowCoords;
        UsedCoords = data.UsedCoords ?? [];
        FitToContent();
        CurrentCoords = RealLevelsEnd ? FakeCoords : RealCoords;
    }

    /// <summary>
    /// A saved position that no longer fits the content (the content shrank, or the save was edited by hand) would make
    /// the stage impossible to build; it is moved to the nearest position that exists, and the move is logged.
    /// </summary>
    private void FitToContent()
    {
        var levelCount = levelsStorage.LevelCount;
        if (levelCount == 0) return;
        var real = RealCoords;
        if (real.Level < 0) real = new LevelCoords(0, 0);
        else if (real.Level >= levelCount) real = new LevelCoords(levelCount, 0);
        else real = new LevelCoords(real.Level, ClampStage(real.Level, real.Stage));
        if (real != RealCoords)
        {
            log.Info($"Saved level position {RealCoords} does not fit the levels; moved to {real}.");
            RealCoords = real;
            if (!RealLevelsEnd) ShowCoords = RealCoords;
        }

        if (!RealLevelsEnd)
        {
            if (ShowCoords != RealCoords)
            {
                log.Info($"Saved shown position {ShowCoords} differs from the level position {RealCoords}; shown as {RealCoords}.");
                ShowCoords = RealCoords;
            }

            return;
        }

        var fakeLevel = Math.Clamp(FakeCoords.Level, 0, levelCount - 1);
        var fake = new LevelCoords(fakeLevel, ClampStage(fakeLevel, FakeCoords.Stage));
        if (fake != FakeCoords)
        {
            log.Info($"Saved endless stage {FakeCoords} does not fit the levels; moved to {fake}.");
            FakeCoords = fake;
        }

        var shown = new LevelCoords(Math.Max(ShowCoords.Level, 0), Math.Clamp(ShowCoords.Stage, 0, FAKE_LEVEL_STAGE_COUNT - 1));
        if (shown != ShowCoords)
        {
            log.Info($"Saved shown position {ShowCoords} is not a stage of an endless level; shown as {shown}.");
            ShowCoords = shown;
        }
    }

    private int ClampStage(int level, int stage) => Math.Clamp(stage, 0, Math.Max(levelsStorage.GetLevel(level).StagesCount - 1, 0));

    private void SaveData()
    {
        var data = Storage.Data;
        data.RealCoords = RealCoords;
        data.FakeCoords = FakeCoords;
        data.ShowCoords = ShowCoords;
        data.UsedCoords = UsedCoords;
        Storage.SaveData();
    }

    private LevelCoords CoordsUp(in LevelCoords coords)
    {
        if (coords.Level >= levelsStorage.LevelCount) return coords;
        var count = levelsStorage.GetLevel(coords.Level).StagesCount;
        return coords.Stage + 1 < count ? new LevelCoords(coords.Level, coords.Stage + 1) : new LevelCoords(coords.Level + 1, 0);
    }

    private static List<LevelCoords> GetAvailableCoords(LevelStorage storage)
    {
        var coords = new List<LevelCoords>();
        for (var i = 0; i < storage.LevelCount; i++)
        {
            if (i < EndlessLevels.START_RANDOM_LEVELS) continue;
            var count = storage.GetLevel(i).StagesCount;
            if (count < 2) continue;
            for (var s = 0; s < count; s++) coords.Add(new LevelCoords(i, s));
        }

        return coords;
    }

    /// <summary>
    /// A uniform draw among the pool's stages that are not among the recent draws. Content that checks out always
    /// leaves candidates; should none be left, the draw takes the whole pool (or, with no pool, every stage) rather than fail.
    /// </summary>
    private LevelCoords ChooseNextFakeCoords()
    {
        candidates.Clear();
        // The pool lists every stage once, so no candidate comes twice; a check for it would cost the pool's size squared.
        foreach (var coords in availableCoords)
        {
            if (!UsedCoords.Contains(coords)) candidates.Add(coords);
        }

        if (candidates.Count == 0) candidates.AddRange(availableCoords);
        if (candidates.Count == 0)
        {
            for (var l = 0; l < levelsStorage.LevelCount; l++)
            {
                for (var s = 0; s < levelsStorage.GetLevel(l).StagesCount; s++) candidates.Add(new LevelCoords(l, s));
            }
        }

        if (candidates.Count == 0) throw new InvalidOperationException("There is no stage to play: the content holds no stages.");

        var chosen = candidates[0];
        var smallest = float.MaxValue;
        foreach (var coords in candidates)
        {
            var key = random.Value;
            if (key < smallest)
            {
                smallest = key;
                chosen = coords;
            }
        }

        PushCoords(chosen);
        return chosen;
    }

    private void PushCoords(LevelCoords coords)
    {
        UsedCoords.Add(coords);
        if (UsedCoords.Count > EndlessLevels.USED_COORDS_POOL_SIZE) UsedCoords.RemoveAt(0);
    }
}
