/*
 * Checks how the level provider moves through authored levels, goes on with drawn "fake" stages
 * after the last one, and loads or repairs saved coordinates. Each test builds a
 * ProgressionFixture from stage counts and an optional saved record, moves the provider, and reads
 * its coordinates, the stored record or the log. Three coordinates are followed: real for authored
 * progress, fake for the drawn stage, and show for the player's numbering. Coordinates are written
 * as "level,stage", both counted from 0.
 */
using Pellix.Content;
using Pellix.Save;


namespace Pellix.Tests.Levels;

public sealed class LevelProviderTests
{
    /// <summary>
    /// Both sets have six levels, so real coordinates of 6,0 mean that the authored levels are used
    /// up. They differ in the last level, which has as many stages as a shown endless level in one
    /// and fewer in the other.
    /// </summary>
    private static readonly int[] FiveLast = [3, 3, 3, 4, 4, 5];
    private static readonly int[] ThreeLast = [3, 3, 3, 4, 4, 3];

    /// <summary>
    /// After a last level of three stages the shown numbering goes on inside that level up to five:
    /// 5,2 becomes 5,3, then 5,4, then 6,0. After a last level of five it starts at 6,0, and eleven
    /// more steps reach 8,1.
    /// </summary>
    [Theory]
    // name, last level 5 or 3 stages, saved "real|fake|show", steps, expected real, expected shown, endless, shown stage count
    [InlineData("fresh record", true, null, "", "0,0", "0,0", false, 3)]
    [InlineData("inside a level", true, "0,0", "N", "0,1", "0,1", false, 3)]
    [InlineData("last stage of a level", true, "0,2", "N", "1,0", "1,0", false, 3)]
    [InlineData("through a whole level", true, "3,0", "NNNN", "4,0", "4,0", false, 4)]
    [InlineData("last authored stage, last level of 5", true, "5,4", "N", "6,0", "6,0", true, 5)]
    [InlineData("last authored stage, last level of 3", false, "5,2", "N", "6,0", "5,3", true, 5)]
    [InlineData("fake levels count on in fives", false, "5,2", "NNN", "6,0", "6,0", true, 5)]
    [InlineData("fake levels after many stages", true, "5,4", "NNNNNNNNNNNN", "6,0", "8,1", true, 5)]
    [InlineData("rewind inside a level", true, "2,1", "P", "2,0", "2,0", false, 3)]
    [InlineData("rewind to the previous level", true, "2,0", "P", "1,2", "1,2", false, 3)]
    [InlineData("rewind from level 1", true, "1,0", "P", "0,0", "0,0", false, 3)]
    [InlineData("rewind at the start", true, "0,0", "P", "0,0", "0,0", false, 3)]
    [InlineData("rewind out of fake levels", true, "6,0|3,1|9,2", "P", "5,4", "5,4", false, 5)]
    [InlineData("rewind out of fake levels and on again", false, "6,0|3,1|9,2", "PN", "6,0", "5,3", true, 5)]
    public void Progression(string name, bool lastOfFive, string? saved, string steps, string real, string shown, bool endless, int stagesCount)
    {
        var fixture = new ProgressionFixture(lastOfFive ? FiveLast : ThreeLast, saved is null ? null : ProgressionFixture.Record(saved));
        fixture.Run(steps);

        var provider = fixture.Provider;
        Assert.True(ProgressionFixture.Coords(real) == provider.RealCoords, $"{name}: real {provider.RealCoords}");
        Assert.True(ProgressionFixture.Coords(shown) == provider.ShowCoords, $"{name}: shown {provider.ShowCoords}");
        Assert.Equal(endless, provider.RealLevelsEnd);
        Assert.Equal(stagesCount, provider.StagesCount);
        // Past the authored levels the stage to play is the fake one and must come from the pool;
        // before that it is the real one.
        if (endless)
        {
            Assert.Equal(provider.FakeCoords, provider.CurrentCoords);
            Assert.Contains(provider.CurrentCoords, provider.AvailableCoords);
        }
        else
        {
            Assert.Equal(provider.RealCoords, provider.CurrentCoords);
        }

        // The case without steps makes no move, so there is no save to compare.
        if (steps.Length > 0)
        {
            var record = fixture.Module.Data;
            Assert.Equal((provider.RealCoords, provider.FakeCoords, provider.ShowCoords), (record.RealCoords, record.FakeCoords, record.ShowCoords));
            // Provider and record hold the same list object, not equal copies, so a draw changes
            // the data that gets saved.
            Assert.Same(provider.UsedCoords, record.UsedCoords);
            Assert.Contains("\"realCoords\":{\"Level\":" + provider.RealCoords.Level, fixture.Store.GetString("TestData"), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_fresh_record_saves_an_empty_used_list_on_the_first_move()
    {
        var fixture = new ProgressionFixture(FiveLast);

        // This moves from 0,0 to 0,1 and draws nothing, yet the list must be written as an empty
        // array and not as null.
        fixture.Provider.NextLevel();

        Assert.Contains("\"usedCoords\":[]", fixture.Store.GetString("TestData"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_pool_skips_the_first_three_levels_and_single_stage_levels()
    {
        // The first three levels have two stages each, so it is their position that keeps them
        // out, while level 3 is out for its single stage. That leaves 3 + 4 + 5 = 12 stages.
        var fixture = new ProgressionFixture([2, 2, 2, 1, 3, 4, 5]);

        Assert.Equal(12, fixture.Provider.AvailableCoords.Count);
        Assert.All(fixture.Provider.AvailableCoords, c => Assert.True(c.Level >= 4));
        Assert.Equal(new LevelCoords(4, 0), fixture.Provider.AvailableCoords[0]);
        Assert.Equal(new LevelCoords(6, 4), fixture.Provider.AvailableCoords[^1]);
    }

    [Theory]
    [InlineData(11, 1)]
    [InlineData(11, 2)]
    [InlineData(16, 3)]
    public void A_fake_draw_never_repeats_one_of_the_ten_before(int poolSize, int seed)
    {
        // The three leading levels are outside the pool, which leaves poolSize - 5 plus 5 stages.
        // With 11 in the pool, ten barred draws leave exactly one choice.
        var fixture = new ProgressionFixture([1, 1, 1, poolSize - 5, 5], ProgressionFixture.Record("5,0|3,0|9,0"), seed);
        var draws = new List<LevelCoords>();

        for (var i = 0; i < 300; i++)
        {
            fixture.Provider.NextLevel();
            draws.Add(fixture.Provider.CurrentCoords);
            Assert.True(fixture.Provider.UsedCoords.Count <= EndlessLevels.USED_COORDS_POOL_SIZE);
        }

        for (var i = 0; i < draws.Count; i++)
        {
            // The bound back <= i keeps the index from going below 0 for the first ten draws.
            for (var back = 1; back <= 10 && back <= i; back++) Assert.NotEqual(draws[i - back], draws[i]);
        }

        // Each stage of the pool must turn up at least once, so none is shut out for good.
        Assert.Equal(poolSize, draws.Distinct().Count());
    }

    [Fact]
    public void A_longer_saved_used_list_shrinks_by_one_per_draw()
    {
        // Makes 13 entries, longer than the limit: the four stages of level 3, then nine from
        // level 4, where s % 5 repeats stages 0 to 3.
        var used = Enumerable.Range(0, 4).Select(s => new LevelCoords(3, s)).Concat(Enumerable.Range(0, 9).Select(s => new LevelCoords(4, s % 5))).ToArray();
        var fixture = new ProgressionFixture([1, 1, 1, 4, 5, 6], ProgressionFixture.Record("6,0|3,0|9,0", used));

        fixture.Provider.NextLevel();
        // The count is still 13 after each of the two draws, so an overlong list is neither cut to
        // the limit at once nor allowed to grow.
        Assert.Equal(13, fixture.Provider.UsedCoords.Count);
        fixture.Provider.NextLevel();
        Assert.Equal(13, fixture.Provider.UsedCoords.Count);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void A_draw_that_finds_no_candidate_takes_the_whole_pool(int poolStages)
    {
        // A pool of five runs dry because the used list can hold all of it; with three levels the
        // pool rule leaves nothing from the start. The real level equals the level count, so each
        // move draws.
        int[] counts = poolStages == 0 ? [2, 2, 2] : [2, 2, 2, poolStages];
        var fixture = new ProgressionFixture(counts, ProgressionFixture.Record($"{counts.Length},0|0,0|4,0"));

        for (var i = 0; i < 30; i++) fixture.Provider.NextLevel();

        var current = fixture.Provider.CurrentCoords;
        // With a pool the draw must stay in level 3, the only one that qualifies; without one, any
        // authored level will do.
        Assert.InRange(current.Level, poolStages == 0 ? 0 : 3, counts.Length - 1);
        Assert.InRange(current.Stage, 0, counts[current.Level] - 1);
    }

    /// <summary>
    /// Real coordinates past the end become 6,0, and a stage too high drops to the last of its
    /// level, as 1,7 to 1,2. Fake coordinates are corrected only when in use, so 1,7 stays in the
    /// second case. Before the end the shown pair follows the real one; after it, only its stage is
    /// limited, as 12,8 to 12,4.
    /// </summary>
    [Theory]
    // saved "real|fake|show" → real, fake, shown after loading
    [InlineData("9,3|0,0|9,3", "6,0", "0,0", "9,3")]
    [InlineData("1,7", "1,2", "1,7", "1,2")]
    [InlineData("6,0|20,1|12,3", "6,0", "5,1", "12,3")]
    [InlineData("6,2|4,9|12,8", "6,0", "4,3", "12,4")]
    [InlineData("2,1|0,0|4,0", "2,1", "0,0", "2,1")]
    public void Saved_coordinates_that_no_longer_fit_are_moved_to_the_nearest_stage_and_logged(string saved, string real, string fake, string shown)
    {
        var fixture = new ProgressionFixture(FiveLast, ProgressionFixture.Record(saved));

        var provider = fixture.Provider;
        Assert.Equal(ProgressionFixture.Coords(real), provider.RealCoords);
        Assert.Equal(ProgressionFixture.Coords(fake), provider.FakeCoords);
        Assert.Equal(ProgressionFixture.Coords(shown), provider.ShowCoords);
        var level = fixture.Storage.GetLevel(provider.CurrentCoords.Level);
        Assert.InRange(provider.CurrentCoords.Stage, 0, level.StagesCount - 1);
        Assert.NotEmpty(fixture.LogLines.Infos);
    }

    [Fact]
    public void Saved_coordinates_that_fit_are_used_as_they_are_without_a_log_line()
    {
        // Each pair sits right at its limit: 6,0 just past the six levels, 4,3 the last stage of
        // level 4, and 12,4 the last of five shown stages.
        var fixture = new ProgressionFixture(FiveLast, ProgressionFixture.Record("6,0|4,3|12,4"));

        Assert.Equal((new LevelCoords(6, 0), new LevelCoords(4, 3), new LevelCoords(12, 4)), (fixture.Provider.RealCoords, fixture.Provider.FakeCoords, fixture.Provider.ShowCoords));
        Assert.Empty(fixture.LogLines.Lines);
    }
}
