/*
 * Measures what building a stage costs, in wall time and in bytes allocated on the calling thread,
 * split into four steps. Inside one running autoplay game, each stage template is cloned, moved
 * under the level builder and initialised; then the stage built before it is destroyed and a frame
 * is stepped. The totals gathered over the rounds are printed as means per build.
 */
using System.Diagnostics;
using Pellix.Levels;

namespace Pellix.Bench;

internal static class BuildCost
{
    /// <summary>
    /// The first round runs but is not counted, so the means need at least 2 rounds: 3 rounds over
    /// 40 templates give n = 80.
    /// </summary>
    public static void Run(int rounds)
    {
        var game = new AutoplayGame(1);
        game.Host.Step(600);
        var scene = game.Scene;
        var levels = game.Parts.LevelManager;
        var storage = levels.LevelStorage;
        var all = new List<LevelStage>();
        foreach (var l in storage.Levels) all.AddRange(l.Stages);
        // Clones are made under an inactive parent, which leaves activation to the SetParent step,
        // where it is timed by itself.
        var holder = scene.CreateObject("holder");
        holder.SetActive(false);
        double tClone = 0, tAct = 0, tInit = 0, tDestroy = 0; long bClone = 0, bAct = 0, bInit = 0, bDestroy = 0;
        var n = 0;
        LevelStage? previous = null;
        for (var r = 0; r < rounds; r++)
        {
            foreach (var template in all)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread(); var t0 = Stopwatch.GetTimestamp();
                var stage = scene.Instantiate(template, holder.Transform);
                var a1 = GC.GetAllocatedBytesForCurrentThread(); var t1 = Stopwatch.GetTimestamp();
                stage.Transform.SetParent(levels.Builder.Transform, false);
                var a2 = GC.GetAllocatedBytesForCurrentThread(); var t2 = Stopwatch.GetTimestamp();
                stage.InitStage();
                var a3 = GC.GetAllocatedBytesForCurrentThread(); var t3 = Stopwatch.GetTimestamp();
                // This last interval covers the previous stage's destruction and a whole game
                // frame with the new stage in place.
                if (previous is not null) scene.Destroy(previous.SceneObject);
                game.Host.Step();
                var a4 = GC.GetAllocatedBytesForCurrentThread(); var t4 = Stopwatch.GetTimestamp();
                // Set before the round check, so that stages of the uncounted round are destroyed
                // too.
                previous = stage;
                if (r == 0) continue;
                n++;
                tClone += t1 - t0; tAct += t2 - t1; tInit += t3 - t2; tDestroy += t4 - t3;
                bClone += a1 - a0; bAct += a2 - a1; bInit += a3 - a2; bDestroy += a4 - a3;
            }
        }

        var us = 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"{n} builds: clone {tClone * us / n:0} us {bClone / n} B; activate {tAct * us / n:0} us {bAct / n} B; init {tInit * us / n:0} us {bInit / n} B; destroy+frame {tDestroy * us / n:0} us {bDestroy / n} B");
    }
}
