/*
 * Runs the balance tool through its Main in this process and reads the files it leaves in a
 * temporary folder, then checks the summary arithmetic on trials made by hand. The exit code tells
 * the outcome: 0 for a finished report, 2 for a refused option.
 */
using System.Globalization;
using Pellix.Autoplay.Trials;
using Pellix.Balance;
using BalanceTool = global::Pellix.Balance.Program;

namespace Pellix.Tests.Balance;

/// <summary>The balance report as its user runs it: the real tool on the shipped content's first level, real trials.</summary>
public sealed class BalanceToolTests : IDisposable
{
    private readonly TempFolder temp = new("pellix-balance-");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void One_level_measured_twice_writes_a_row_per_stage_and_persona_and_the_same_content_shows_no_change()
    {
        var level = ShippedContent.Game.Levels[0];

        // Content and comparison are the same folder, which is what makes an empty list of changes
        // the right result.
        var exitCode = BalanceTool.Main(["--content", ShippedContent.Directory, "--compare", ShippedContent.Directory, "--levels", "1-1", "--seeds", "2", "--personas", "still,expert", "--jobs", "2", "--out", temp.Path]);

        Assert.Equal(0, exitCode);
        var rows = File.ReadAllLines(Path.Combine(temp.Path, "balance.csv"));
        Assert.StartsWith("level,stage,goal,persona,trials,passRate", rows[0], StringComparison.Ordinal);
        var cells = rows.Skip(1).Select(r => r.Split(',')).ToList();
        // One row for each stage with each of the two personas, so a level of 3 stages would give
        // 6 rows.
        Assert.Equal(level.Stages.Count * 2, cells.Count);
        Assert.All(cells, c =>
        {
            // The level column counts from 1, although the level was taken from index 0.
            Assert.Equal("1", c[0]);
            // Two seeds make two trials in each row.
            Assert.Equal("2", c[4]);
            Assert.InRange(double.Parse(c[5], CultureInfo.InvariantCulture), 0, 1);
        });
        // The first level is a lesson: an expert passes every stage of it.
        Assert.All(cells.Where(c => c[3] == "expert"), c => Assert.Equal("1", c[6]));
        Assert.True(new FileInfo(Path.Combine(temp.Path, "balance.png")).Length > 1000);
        Assert.Contains("\"persona\": \"expert\"", File.ReadAllText(Path.Combine(temp.Path, "balance.json")), StringComparison.Ordinal);
        // Trials are seeded by stage and seed number, so the same content measures the same: nothing is listed.
        Assert.Single(File.ReadAllLines(Path.Combine(temp.Path, "changes.csv")));
    }

    [Theory]
    [InlineData("--seeds", "0")]
    [InlineData("--personas", "nobody")]
    [InlineData("--levels", "one")]
    [InlineData("--frobnicate", "1")]
    public void A_bad_option_is_refused_with_the_usage_and_writes_nothing(string option, string value)
    {
        var outDir = Path.Combine(temp.Path, "out");

        // The output folder is named after the bad option, and must not have been created when
        // Main returns.
        Assert.Equal(2, BalanceTool.Main([option, value, "--out", outDir]));
        Assert.False(Directory.Exists(outDir));
    }

    [Fact]
    public void The_pass_rate_is_per_attempt_and_the_trial_pass_rate_per_seed()
    {
        // Each attempt lasts 10 s, and each one that did not pass counts as a fall: a pass on the
        // third attempt has 2.
        TrialResult Trial(int seed, bool passed, int attempts, int coins) => new(0, 0, "casual", seed, passed, attempts, 10f * attempts, 4, attempts - (passed ? 1 : 0), coins);

        var summary = StageSummary.Of("coins 8 s", coinCount: 5, [Trial(1, true, 1, 5), Trial(2, true, 3, 2), Trial(3, false, 4, 1)]);

        // Two passes in 1 + 3 + 4 = 8 attempts.
        Assert.Equal(2.0 / 8, summary.PassRate, 9);
        Assert.Equal(2.0 / 3, summary.TrialPassRate, 9);
        // The passing trials took 1 and 3 attempts, which gives 2; the failed one with 4 is left
        // out.
        Assert.Equal(2.0, summary.TriesToPass, 9);
        // Again from passing trials only: 10 s and 30 s give 20, while all three would average
        // 26.7.
        Assert.Equal(20.0, summary.Seconds, 9);
        // Only the first of the three trials took all 5 coins.
        Assert.Equal(1.0 / 3, summary.FullClearRate!.Value, 9);
    }
}
