using Xunit.Abstractions;

namespace Pellix.Tests.Autoplay;

public sealed class AutoplayDriverTests(ITestOutputHelper output)
{
    [Fact]
    public void Completes_most_stages_of_the_first_levels_within_three_attempts()
    {
        var play = new AutoplayScene();
        var total = 0;
        var done = 0;
        for (var l = 0; l < 10; l++)
        {
            for (var s = 0; s < play.Storage.GetLevel(l).StagesCount; s++)
            {
                var attempts = play.PlayStage(new LevelCoords(l, s));
                output.WriteLine($"level {l} stage {s}: {(attempts > 0 ? $"{attempts} attempt(s)" : "not completed")} at {play.Scene.Time.Time:0}s");
                total++;
                if (attempts > 0) done++;
            }
        }

        output.WriteLine($"{done}/{total}, plans {play.Driver.PlannedKicks}, kicks {play.Flow.Kicks}");
        Assert.True(done >= 0.8f * total, $"{done} of {total} stages completed");
    }
}
