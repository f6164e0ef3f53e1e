using Pellix.Platform.Persistence;
using Pellix.Platform.Services.Ads;
using Pellix.Save;
using Pellix.Scenes;

namespace Pellix.Stress;

/// <summary>
/// Seeded random input into the whole game for a number of frames, every check of <see cref="GameRun.Violation"/>
/// after every frame. The digest folds coins, positions and the ball's place of every frame, so that two runs of one
/// seed can be compared.
/// </summary>
internal static class Fuzz
{
    public sealed record Result(int Seed, int Frames, int Reloads, int Stages, int Saves, int Ads, long Digest, string? Problem)
    {
        public bool Passed => Problem is null;
    }

    public static Result Run(MainSceneContent content, int seed, int frames)
    {
        var input = new FuzzInput(seed);
        var run = new GameRun(content, input, StartingStore(seed), seed, analyticsFolder: null, input.Player);
        input.Aim(run.Scene);
        var load = run.Scene.LoadCount;
        int reloads = 0, stages = 0, lastStages = 0, ads = 0;
        var adUp = false;
        var digest = (long)seed;
        for (var frame = 1; frame <= frames; frame++)
        {
            run.Host.Step();
            if (run.Scene.LoadCount != load)
            {
                (load, lastStages) = (run.Scene.LoadCount, 0);
                reloads++;
                input.Aim(run.Scene);
            }

            var showing = run.Scene.Services.Get<AdService>().IsShowing;
            if (showing && !adUp) ads++;
            adUp = showing;
            stages += run.Parts.Stats.StagesCompleted - lastStages;
            lastStages = run.Parts.Stats.StagesCompleted;
            if (run.Violation() is { } problem) return new Result(seed, frame, reloads, stages, run.Store.Saves, ads, digest, $"frame {frame}: {problem}");
            var ball = run.Parts.Room.Ball.Transform.Position;
            var shown = run.Parts.LevelManager.LevelProvider.ShowCoords;
            digest = Fold(digest, run.Parts.Wallet.Coins, shown.Level, shown.Stage, BitConverter.SingleToInt32Bits(ball.X), BitConverter.SingleToInt32Bits(ball.Y));
        }

        return new Result(seed, frames, reloads, stages, run.Store.Saves, ads, digest, null);
    }

    /// <summary>Every third seed starts from progress past the first ad level, with coins; the others from nothing.</summary>
    private static MemoryKeyValueStore StartingStore(int seed)
    {
        var store = new MemoryKeyValueStore();
        if (seed % 3 != 0) return store;
        var level = 4 + (Math.Abs(seed) % 20);
        store.SetString(ModuleProvider.StorageName,
            $"{{\"coins\":{seed % 1000 * 37 % 2000},\"realCoords\":{{\"Level\":{level},\"Stage\":0}},\"showCoords\":{{\"Level\":{level},\"Stage\":0}},\"policyAccepted\":true}}");
        return store;
    }

    private static long Fold(long digest, params ReadOnlySpan<int> values)
    {
        foreach (var value in values) digest = unchecked((digest * 1_099_511_628_211L) ^ value);
        return digest;
    }
}
