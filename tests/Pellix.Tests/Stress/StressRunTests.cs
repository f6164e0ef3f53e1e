/*
 * Runs the fuzzer and the soak test briefly with fixed seeds, so a reported Problem can be
 * reproduced by running the same seed again.
 */
using Pellix.Stress;

namespace Pellix.Tests.Stress;

public sealed class StressRunTests
{
    [Fact]
    public void Random_input_keeps_every_check_and_a_seed_runs_again_exactly()
    {
        // Seed 3 starts past the first ad level, so the ad overlay comes up too.
        var first = Fuzz.Run(ShippedContent.Scene, seed: 3, frames: 20_000);
        var again = Fuzz.Run(ShippedContent.Scene, seed: 3, frames: 20_000);
        var other = Fuzz.Run(ShippedContent.Scene, seed: 4, frames: 2_000);

        Assert.Null(first.Problem);
        Assert.Equal(first, again);
        Assert.NotEqual(first.Digest, other.Digest);
        // Guards against a run that passes because nothing happened: stages, reloads, saves and
        // ads must all have occurred.
        Assert.True(first is { Stages: > 0, Reloads: > 0, Saves: > 0, Ads: > 0 }, first.ToString());
    }

    [Fact]
    public void A_short_soak_checks_every_save_on_disk_and_stays_flat_from_level_to_level()
    {
        using var folder = new TempFolder("pellix-soak-");
        var result = Soak.Run(hours: 0.3, seed: 2, folder.Path);

        Assert.Null(result.Problem);
        Assert.True(result is { Levels: > 3, Saves: > 10 }, result.ToString());
        // Equal minimum and maximum mean that the object count did not change between samples, so
        // nothing piles up.
        Assert.Equal(result.Objects.Min, result.Objects.Max);
        Assert.Equal(result.Bodies.Min, result.Bodies.Max);
        Assert.InRange(result.Bursts.Max, 1, 64);
    }
}
