using Pellix.Autoplay;
using Pellix.Autoplay.Trials;
using Pellix.Save;

namespace Pellix.Tests.Content;

/// <summary>
/// Every authored stage after the first level asks for play: a player who touches once and never moves the finger
/// again (the ball then flies straight up and down for ever) completes none of them, in the authored levels nor in
/// the pool the endless levels draw from, which is made of the same stages. One seed here; the balance report
/// (docs/balance.md) plays sixteen.
/// </summary>
public sealed class StillPlayerTests
{
    /// <summary>Long enough for a ball kicked straight up to fly into everything it ever reaches.</summary>
    private const float Seconds = 45f;

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (var l = 1; l < ShippedContent.Game.Levels.Count; l++) levels.Add(l);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_finger_that_never_moves_completes_no_stage_of_the_level(int level)
    {
        var content = ShippedContent.Game;
        var completed = new List<string>();
        for (var s = 0; s < content.Levels[level].Stages.Count; s++)
        {
            var result = new StageTrial(content, Persona.Still, seed: 1).Play(new LevelCoords(level, s), maxSeconds: Seconds);
            if (result.Passed) completed.Add($"stage index {s} after {result.Seconds:0.0} s");
        }

        Assert.True(completed.Count == 0, $"level index {level}: completed without moving: {string.Join(", ", completed)}");
    }
}
