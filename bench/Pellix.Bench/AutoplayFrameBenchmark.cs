using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Pellix.Bench;

/// <summary>
/// One frame of the whole game played by the autoplay driver, headless: the main scene with every manager, window and
/// stage, the planner choosing kicks. Successive operations are successive frames, so a run averages over stages of
/// every kind, their builds included: each iteration is ten minutes of game time, one after another. The median and
/// the extremes are shown beside the mean: on a shared machine one disturbed iteration moves the mean by itself.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
[MaxColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 36000)]
public class AutoplayFrameBenchmark
{
    private AutoplayGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new AutoplayGame(seed: 1);

        // Past the privacy window and the first stage's start, into play.
        game.Host.Step(60 * 60);
    }

    [Benchmark]
    public void Frame() => game.Host.Step();
}
