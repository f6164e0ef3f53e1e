using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Logging;
using Pellix.Platform.UI;
using Pellix.Scenes;

namespace Pellix.Bench;

/// <summary>
/// What the computer player costs a frame: a frame of the whole game played by the autoplay driver (its window check,
/// its planner, its hand) against the same frame of the same game replayed from the input the driver gave, with no
/// driver in the scene. Played minus replayed is the player's own cost. Successive operations are successive frames,
/// as in <see cref="AutoplayFrameBenchmark"/>; the replay is recorded while setting up and checked to play the same game.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
[MaxColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: FramesPerIteration)]
public class ComputerPlayerBenchmark
{
    private const int FramesPerIteration = 36000;

    /// <summary>Past the privacy window and the first stage's start, into play.</summary>
    private const int IntoPlay = 60 * 60;

    private AutoplayGame played = null!;
    private ReplayedGame replayed = null!;

    [GlobalSetup(Target = nameof(Played))]
    public void SetupPlayed()
    {
        played = new AutoplayGame(seed: 1);
        played.Host.Step(IntoPlay);
    }

    [GlobalSetup(Target = nameof(Replayed))]
    public void SetupReplayed()
    {
        // Every frame the benchmark steps (the warm-up iteration and five more), and the frames into play before them.
        replayed = ReplayedGame.Record(seed: 1, IntoPlay + (7 * FramesPerIteration));
        replayed.Step(IntoPlay);
    }

    [Benchmark]
    public void Played() => played.Host.Step();

    [Benchmark(Baseline = true)]
    public void Replayed() => replayed.Step(1);

    /// <summary>
    /// The main scene without the driver, its input the frames a played game read: the same game, which
    /// <see cref="Record"/> checks over the whole recording.
    /// </summary>
    internal sealed class ReplayedGame
    {
        private readonly InputFrame[] frames;
        private readonly ReplayInputSource input = new(hasTouchScreen: false, hasMouse: true);
        private readonly HeadlessHost host;
        private int next;

        private ReplayedGame(int seed, InputFrame[] frames)
        {
            this.frames = frames;
            var services = new ServiceRegistry().Set<IInputSource>(input);
            MainSceneParts? parts = null;
            host = new HeadlessHost(
                scene =>
                {
                    parts = MainScene.Build(GameServices.AddDefaults(scene), AutoplayGame.Shipped);

                    // The driver makes the scene's UI on its first look; its pointer test is part of the game.
                    UISystem.Of(scene);
                },
                new SceneOptions { Seed = seed, Services = services, Log = Log.Silent() });
            Parts = parts!;
        }

        public MainSceneParts Parts { get; }

        /// <summary>Plays <paramref name="frameCount"/> frames under autoplay, keeping what the scene read, and replays them.</summary>
        public static ReplayedGame Record(int seed, int frameCount)
        {
            var game = new AutoplayGame(seed);
            var recorder = new RecordingInputSource(game.Scene.Input.Source!);
            game.Scene.Input.Source = recorder;
            var frames = new InputFrame[frameCount];
            for (var i = 0; i < frameCount; i++)
            {
                game.Host.Step();
                frames[i] = recorder.Last;
            }

            var replay = new ReplayedGame(seed, frames);
            replay.Step(frameCount);
            var (a, b) = (game.Parts.Stats, replay.Parts.Stats);
            if ((a.StagesCompleted, a.Kicks, a.BallHits, a.Falls, a.Coins) != (b.StagesCompleted, b.Kicks, b.BallHits, b.Falls, b.Coins))
            {
                throw new InvalidOperationException(
                    $"The replay played another game: {b.StagesCompleted} stages, {b.Kicks} kicks, {b.BallHits} hits, {b.Falls} falls, {b.Coins} coins "
                    + $"against {a.StagesCompleted}, {a.Kicks}, {a.BallHits}, {a.Falls}, {a.Coins} played.");
            }

            replay = new ReplayedGame(seed, frames);
            return replay;
        }

        /// <summary>The next <paramref name="count"/> recorded frames; past the end of the recording, frames with no input.</summary>
        public void Step(int count)
        {
            for (var i = 0; i < count; i++)
            {
                input.Next = next < frames.Length ? frames[next++] : default;
                host.Step();
            }
        }
    }
}
