/*
 * Plays a saved game in a headless host whose scene is built by a ContentWatcher, then edits
 * content files on disk between frames. Each edit is followed by CheckNow, which gives true when
 * the new content is taken and false when it is refused, and by a few steps of the host before the
 * scene is looked at. The ring's position tells which content is in play, and Fault tells what was
 * refused.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pellix.Desktop.Hosting;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;
using Pellix.Platform.Services.Analytics;
using Pellix.Props;
using Pellix.Save;
using Pellix.Scenes;
using Pellix.Tests.Content;
using Pellix.Tests.Game;
using Pellix.Wallet;

namespace Pellix.Tests.Desktop;

/// <summary>--watch: a saved content file rebuilds the stage from it; a fault keeps the old content and is told.</summary>
public sealed class ContentWatcherTests : IDisposable
{
    // Level 2's second stage holds one ring, "a".
    private const string LevelFile = "levels/level-02.json";

    private readonly ContentFolder content = new();
    private readonly TempFolder temp = new("pellix-watch-");

    public void Dispose()
    {
        content.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void An_edited_ring_is_where_the_rebuilt_stage_puts_it_and_a_fault_keeps_the_old_one()
    {
        var log = Log.Silent();
        using var watcher = new ContentWatcher(content.Directory, MainScene.LoadContent(content.Directory, log), log);
        var store = new MemoryKeyValueStore();
        // The coordinates count from zero: level 1, stage 1 is the second stage of level-02.json,
        // the one MoveRing edits. The save goes into the store before the host builds its scene
        // from it.
        store.SetString(ModuleProvider.StorageName, JsonSerializer.Serialize(GameFixture.Accepted(level: 1, stage: 1, coins: 40)));
        var services = new ServiceRegistry()
            .Set<IInputSource>(new ScriptedInputSource())
            .Set<IKeyValueStore>(store)
            .Set(new AnalyticsService(temp.Path, log));
        var host = new HeadlessHost(scene => watcher.Builder(GameServices.AddDefaults(scene)), new SceneOptions { Seed = 2, Services = services, ThrowExceptions = true });
        host.Step(3);
        Assert.Equal(new Vector2(-1f, 1.8f), RingAt(host.Scene));

        MoveRing(0.5, 2.1);
        Assert.True(watcher.CheckNow(host.Scene));
        host.Step(3);

        Assert.Equal(new Vector2(0.5f, 2.1f), RingAt(host.Scene));
        // The rebuild must bring the player back to the same stage with the same 40 coins, not
        // start afresh.
        Assert.Equal(40, host.Scene.FindObjectOfType<CoinStorage>()!.Coins);
        Assert.Equal(new LevelCoords(1, 1), host.Scene.FindObjectOfType<LevelManager>()!.LevelProvider.ShowCoords);
        Assert.Null(watcher.Fault);

        // Outside the walls: refused, told with file, level, stage and field, and the stage plays on as it was.
        MoveRing(9, 2.1);
        Assert.False(watcher.CheckNow(host.Scene));
        host.Step(3);
        // Two loads are the first build and the one accepted edit; the refused edit must add none.
        Assert.Equal(2, host.Scene.LoadCount);
        Assert.Equal(new Vector2(0.5f, 2.1f), RingAt(host.Scene));
        Assert.Contains($"{LevelFile}: level index 1, stage index 1: props[0]", watcher.Fault);

        // A text where the tuning wants a number: told with file and field, and the old content plays on.
        var tuning = File.ReadAllText(Path.Combine(content.Directory, "tuning.json"));
        // The text sits in the second point of the curve, hence index 1 in the fault. The ring at
        // x = 9 is still in the level file, yet the tuning's fault must be among those told.
        content.Edit("tuning.json", t => t["praise"]!["curve"] = JsonNode.Parse("[[0,0],[0.6,\"x\"],[1,1]]"));
        Assert.False(watcher.CheckNow(host.Scene));
        host.Step(3);
        Assert.Contains("tuning.json: praise.curve[1]", watcher.Fault);
        Assert.Equal(new Vector2(0.5f, 2.1f), RingAt(host.Scene));
        // The good tuning goes back first, since its fault would also make the next check fail.
        content.Write("tuning.json", tuning);

        MoveRing(0, 2);
        Assert.True(watcher.CheckNow(host.Scene));
        host.Step();
        Assert.Null(watcher.Fault);
        Assert.Equal(new Vector2(0f, 2f), RingAt(host.Scene));
    }

    private void MoveRing(double x, double y) =>
        content.Edit(LevelFile, level => level["stages"]![1]!["props"]![0]!["position"] = new JsonArray(x, y));

    private static Vector2 RingAt(Scene scene)
    {
        var stage = scene.FindObjectOfType<LevelManager>()!.CurrentStage!;
        // Assert.Single also fails if a ring of the old stage were left beside the new one.
        var ring = Assert.Single(stage.GetComponentsInChildren<Ring>());
        var p = ring.Transform.Position;
        // Rounding to three decimals lets the tests compare positions exactly despite float error
        // in the transform.
        return new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3));
    }
}
