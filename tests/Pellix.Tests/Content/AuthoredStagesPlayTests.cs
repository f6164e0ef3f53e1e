/*
 * Starts the whole game on one stage with the computer at the controls and steps it frame by frame
 * until the stage is done, the falls are used up or time runs out. Success is read from the game's
 * own statistics, and a line with time and falls is written for each stage.
 */
using Pellix.Autoplay;
using Pellix.Save;
using Pellix.Tests.Game;

namespace Pellix.Tests.Content;

/// <summary>
/// Every authored stage can be finished: the computer player, started on the stage through a saved record, completes
/// it within three attempts and before it would give up.
/// </summary>
public sealed class AuthoredStagesPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// The third fall ends the run as a failure, so a pass has at most two falls.
    /// </summary>
    private const int Attempts = 3;

    public static TheoryData<int, int> Stages()
    {
        var stages = new TheoryData<int, int>();
        var levels = ShippedContent.Game.Levels;
        for (var l = 0; l < levels.Count; l++)
        {
            // Both numbers are indices from 0, so the case (0, 2) is the third stage of the first
            // level.
            for (var s = 0; s < levels[l].Stages.Count; s++) stages.Add(l, s);
        }

        return stages;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_computer_finishes_the_stage_within_three_attempts(int level, int stage)
    {
        using var game = new GameFixture(GameFixture.Accepted(level, stage), autoplay: new AutoplayInput());
        var stats = game.Parts.Stats;
        var start = new LevelCoords(level, stage);
        // Makes sure the saved record really led to this stage; otherwise the run would judge
        // another one.
        Assert.Equal(start, game.Provider.ShowCoords);

        // The driver's limit in seconds turned into frames, with the fraction cut off.
        var limit = (int)(AutoplayDriver.GiveUpSeconds / game.Host.FrameTime);
        // The result is not used, because the statistics below tell a finished stage from a fall
        // or a time-out.
        game.Host.StepUntil(() => stats.StagesCompleted > 0 || stats.Falls >= Attempts || game.Provider.ShowCoords != start, limit);

        var seconds = game.Scene.Time.Time;
        output.WriteLine($"level index {level}, stage index {stage}: {(stats.StagesCompleted > 0 ? "done" : "not done")} after {seconds:0.0} s, {stats.Falls} falls");
        Assert.True(
            stats.StagesCompleted == 1 && stats.Falls < Attempts,
            $"level index {level}, stage index {stage}: {stats.StagesCompleted} stages completed after {seconds:0.0} s and {stats.Falls} falls");
    }
}
