/*
 * Plays coin bonus stages in a headless scene and checks the coins' grid layout, collection,
 * return and spin. Bonus builds a stage from data and hands back the scene, the stage and its coin
 * builder; the tests then move the ball onto coins or step frames and read the coins' state.
 * Collection depends on simulated time, so the frames spent inside Touch count towards the delays
 * being tested.
 */
using System.Numerics;
using Pellix.Coins;
using Pellix.Content;
using Pellix.Levels;

namespace Pellix.Tests.Levels;

public sealed class CoinStageTests
{
    private static (PlayScene Play, LevelStage Stage, CoinStageBuilder Builder) Bonus(int coinCount, int columns, int rows, int seconds = 30, float space = 1f, float frameTime = PlayScene.FrameTime)
    {
        var play = new PlayScene(frameTime: frameTime);
        var stage = play.Build(new StageData(new CoinsBonusGoalData(seconds, "coins"), true, true,
            [new CoinBuilderData("coins", coinCount, Vector2.Zero, space, columns, rows)]));
        return (play, stage, stage.GetComponentInChildren<CoinStageBuilder>()!);
    }

    [Fact]
    public void Coins_fill_the_grid_row_by_row_from_the_lower_left()
    {
        // Coin i lands in column i % 3 and row i / 3, so coin 4 is at (1, 1).
        var (_, _, builder) = Bonus(6, 3, 2);

        Assert.Equal(
            [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(0, 1, 0), new(1, 1, 0), new(2, 1, 0)],
            builder.Coins.Select(c => c.Transform.Position));
        Assert.All(builder.Coins, c => Assert.False(c.IsCollected));
    }

    [Fact]
    public void Coins_beyond_the_grid_stay_where_the_factory_put_them()
    {
        // One column of two rows holds two coins; the other two keep the zero position.
        var (_, _, builder) = Bonus(4, 1, 2, space: 2f);

        Assert.Equal([new(0, 0, 0), new(0, 2, 0), new(0, 0, 0), new(0, 0, 0)], builder.Coins.Select(c => c.Transform.Position));
    }

    [Fact]
    public void A_coin_is_collected_once_and_the_grid_comes_back_a_second_after_the_last()
    {
        var (play, _, builder) = Bonus(2, 2, 1, space: 1.5f);
        var scored = 0;
        builder.OnCoinScored += () => scored++;
        Assert.All(builder.Coins, c => Assert.True(OnScreen(c)));

        play.Touch(builder.Coins[0].Transform.Position);
        // The coin is already collected here, so the second touch must not raise the score event
        // again.
        play.Touch(builder.Coins[0].Transform.Position);
        Assert.Equal(1, scored);
        Assert.Equal([false, true], builder.Coins.Select(OnScreen));

        play.Touch(builder.Coins[1].Transform.Position);
        Assert.Equal(2, scored);
        Assert.All(builder.Coins, c => Assert.True(c.IsCollected));

        // Touch itself runs four frames of 0.05 s, so at most 0.8 s have passed since the last
        // coin when the first check is made. The next 0.3 s take the total to about 1.1 s, past
        // the one second delay.
        play.Host.StepSeconds(0.6f);
        Assert.All(builder.Coins, c => Assert.True(c.IsCollected));
        Assert.All(builder.Coins, c => Assert.False(OnScreen(c)));
        play.Host.StepSeconds(0.3f);
        Assert.All(builder.Coins, c => Assert.False(c.IsCollected));
        Assert.All(builder.Coins, c => Assert.True(OnScreen(c)));
        Assert.Equal(2, scored);
    }

    /// <summary>Whether the coin is drawn: its mesh is on.</summary>
    private static bool OnScreen(Coin coin) => coin.GetComponentsInChildren<Pellix.Platform.Rendering.MeshRenderer>(includeInactive: true).Any(r => r.SceneObject.ActiveInHierarchy);

    [Fact]
    public void Coins_spin_upright_about_the_vertical_axis()
    {
        var (play, _, builder) = Bonus(1, 1, 1);
        var coin = builder.Coins[0];
        // The coin starts tilted, so the test also proves that spinning removes the tilt instead
        // of turning about a leaning axis.
        coin.Transform.Rotation = Pellix.Platform.Rotations.Euler(30f, 0f, 20f);

        play.Host.Step(3);

        var angles = coin.Transform.EulerAngles;
        Assert.Equal(0f, Pellix.Platform.Rotations.Signed(angles.X), 2);
        Assert.Equal(0f, Pellix.Platform.Rotations.Signed(angles.Z), 2);
        Assert.NotEqual(0f, angles.Y);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void Coins_spin_at_their_authored_rate_whatever_the_frame_rate(int framesPerSecond)
    {
        // As many frames as there are in a second are run, so the summed turn is directly
        // comparable with a speed in degrees per second.
        var (play, _, builder) = Bonus(1, 1, 1, frameTime: 1f / framesPerSecond);
        var coin = builder.Coins[0];
        var body = coin.GetComponent<Pellix.Platform.Physics.Rigidbody>()!;

        // The turn as drawn, summed frame by frame so that whole turns count.
        var turned = 0f;
        body.GetDrawnPose(out _, out var last);
        for (var frame = 0; frame < framesPerSecond; frame++)
        {
            play.Host.Step();
            body.GetDrawnPose(out _, out var now);
            // The difference is wrapped because yaw jumps at 180 degrees: from 170 to -175 is
            // -345, which counts as a turn of 15. This holds while a frame turns the coin by less
            // than half a turn.
            turned += Pellix.Platform.Rotations.Signed(YawOf(now) - YawOf(last));
            last = now;
        }

        Assert.Equal(PlayScene.Tuning.Coin.RotateSpeed, turned, 0.5f);
    }

    /// <summary>
    /// Turns the forward axis by the rotation and measures its angle in the XZ plane, in degrees
    /// from -180 to 180; a quarter turn that takes Z to X gives 90.
    /// </summary>
    private static float YawOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }
}
