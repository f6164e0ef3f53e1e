/*
 * Checks the coin balance, the counter that displays it and the jingles that go with a payment.
 * The nested Wallet builds the three parts in a GameUIScene, optionally from a saved record. The
 * balance changes and is saved at once, while the counter may follow later over a given time.
 * Tests therefore compare storage, saved record and shown text, and step the host to watch the
 * counting.
 */
using Pellix.Platform.Audio;
using Pellix.Scenes;
using Pellix.UI;
using Pellix.Wallet;

namespace Pellix.Tests.UI.Game;

public class WalletTests
{
    private sealed class Wallet
    {
        public Wallet(string? savedRecord = null)
        {
            Scene = new GameUIScene(
                s =>
                {
                    // The counter is built from the storage, so the storage has to come first.
                    Storage = WalletSetup.BuildStorage(s.Scene, s.Modules);
                    Sounds = WalletSetup.BuildSounds(s.Scene, s.Sounds.CoinJingle);
                    Counter = CoinCounterSetup.Build(s.Scene, s.Canvas, Storage);
                },
                savedRecord);
            Scene.Host.Step();
        }

        public GameUIScene Scene { get; }

        public CoinStorage Storage { get; private set; } = null!;

        public CoinSounds Sounds { get; private set; } = null!;

        public CoinsUI Counter { get; private set; } = null!;

        public string Shown => Counter.coinText!.Text;

        /// <summary>
        /// Throws when nothing has been saved yet, so it suits wallets that start from a record or
        /// have changed since.
        /// </summary>
        public int SavedCoins => Scene.SavedRecord!.Value.GetProperty("coins").GetInt32();

        /// <summary>
        /// With two dollar signs a single brace is plain text, so Record(100) gives {"coins":100}.
        /// </summary>
        public static string Record(int coins) => $$"""{"coins":{{coins}}}""";
    }

    /// <summary>
    /// 999989 + 50 is cut to 999999, and 10 - 25 to 0. 999999 + int.MaxValue does not fit an int: a
    /// wrapped sum would be negative and end at 0 instead of 999999.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(999989, 50, 999999)]
    [InlineData(10, -25, 0)]
    [InlineData(999999, int.MaxValue, 999999)]
    [InlineData(5, int.MinValue, 0)]
    public void A_payment_or_a_spending_is_clamped_to_the_wallets_range_and_saved_at_once(int balance, int amount, int expected)
    {
        // Both ways of adding must store the same balance, each tried on a fresh wallet.
        foreach (var counted in new[] { false, true })
        {
            var w = new Wallet(Wallet.Record(balance));

            if (counted) w.Storage.AddCoinsFromTime(amount, 1f, 1f);
            else w.Storage.AddCoins(amount);

            Assert.Equal(expected, w.Storage.Coins);
            Assert.Equal(expected, w.Scene.Storage.Data.Coins);
            Assert.Equal(expected, w.SavedCoins);
            // Without counting the counter shows the new balance at once; with it, the old one until the delay is over.
            Assert.Equal((counted ? balance : expected).ToString(System.Globalization.CultureInfo.InvariantCulture), w.Shown);
        }
    }

    [Fact]
    public void A_stored_negative_balance_is_shown_and_used_as_zero_and_stays_stored_until_the_next_change()
    {
        var w = new Wallet(Wallet.Record(-5));

        Assert.Equal(0, w.Storage.Coins);
        Assert.Equal("0", w.Shown);
        Assert.Equal(-5, w.SavedCoins);

        // The result is 3 and not -2, because the sum starts from the zero in use and not from the
        // stored -5.
        w.Storage.AddCoins(3);
        Assert.Equal(3, w.SavedCoins);
    }

    [Theory]
    [InlineData(100, 50, 1f)]
    [InlineData(100, -25, 0f)]
    public void The_counter_waits_for_the_delay_then_counts_to_the_new_balance_over_the_time(int balance, int amount, float delay)
    {
        var w = new Wallet(Wallet.Record(balance));
        var started = w.Scene.Time;

        w.Storage.AddCoinsFromTime(amount, 1f, delay);

        var end = balance + amount;
        var shown = new List<(float Time, int Value)>();
        // Runs half a second past the expected end, so that the counter has time to settle.
        while (w.Scene.Time - started < delay + 1.5f)
        {
            w.Scene.Host.Step();
            shown.Add((w.Scene.Time - started, int.Parse(w.Shown, System.Globalization.CultureInfo.InvariantCulture)));
        }

        // The 0.001 s allows for rounding in the summed frame times.
        Assert.All(shown.Where(s => s.Time < delay - 0.001f), s => Assert.Equal(balance, s.Value));
        var counting = shown.Where(s => s.Time >= delay - 0.001f).Select(s => s.Value).ToList();
        // One second has about 60 frames; asking for 40 in between rules out a jump to the end.
        Assert.True(counting.Count(v => v != balance && v != end) >= 40, $"only {counting.Count} frames of counting");
        // Standing still is allowed, as a step of 0 has sign 0. With -25 only a step upwards
        // fails.
        for (var i = 1; i < counting.Count; i++) Assert.True(Math.Sign(counting[i] - counting[i - 1]) != -Math.Sign(amount), "the counter went back");
        Assert.Equal(end, counting[^1]);
        Assert.True(shown.First(s => s.Value == end).Time <= delay + 1f + (2 * GameUIScene.FrameTime));
    }

    [Fact]
    public void The_counter_hears_an_added_amount_at_once_and_a_counted_one_through_to_its_end()
    {
        var w = new Wallet(Wallet.Record(100));
        var heard = new List<int>();
        w.Storage.OnCoinsChanged += heard.Add;

        w.Storage.AddCoins(5);
        Assert.Equal([105], heard);

        heard.Clear();
        w.Storage.AddCoinsFromTime(-25, 0.5f, 0f);
        // Even with no delay, the call itself reports nothing; the numbers come with the frames.
        Assert.Empty(heard);
        w.Scene.Host.Step(60);
        Assert.True(heard.Count > 5, $"heard {heard.Count} numbers");
        Assert.Equal(80, heard[^1]);
        Assert.Equal(heard.OrderDescending(), heard);
        Assert.Equal(80, w.Storage.Shown);
    }

    [Fact]
    public void A_second_payment_stops_the_first_counting_and_counts_on_from_the_balance_it_set()
    {
        var w = new Wallet(Wallet.Record(100));
        w.Storage.AddCoinsFromTime(50, 1f, 0f);
        w.Scene.Host.Step(30);
        // Half of the first second has passed, so the counter is between 100 and 150.
        Assert.InRange(int.Parse(w.Shown, System.Globalization.CultureInfo.InvariantCulture), 101, 149);

        var shown = new List<int>();
        w.Storage.OnCoinsChanged += shown.Add;
        w.Storage.AddCoinsFromTime(50, 1f, 0f);
        w.Scene.Host.Step(90);

        Assert.Equal(200, w.SavedCoins);
        // The second counting starts at 150, the balance already set, and not at the number on
        // display. A value below 150 would mean that the first one was still running.
        Assert.All(shown, v => Assert.InRange(v, 150, 200));
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(200, shown[^1]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Coin_jingles_sound_from_the_delay_on_for_about_the_given_time_at_random_gaps_and_volumes(float delay)
    {
        var w = new Wallet();
        w.Sounds.soundEmmitFreq = new(0.1f, 0.2f);
        var started = w.Scene.Time;
        var times = new List<float>();
        void Count()
        {
            // Notes the current time for each jingle since the last look; two in one frame would
            // get the same time.
            var jingles = w.Scene.Audio.Calls.Count(c => c.Kind == AudioCallKind.OneShot && c.Clip == "coin-jingle");
            while (times.Count < jingles) times.Add(w.Scene.Time - started);
        }

        w.Sounds.PlayCoins(1f, delay);
        // Counting before the first frame catches a jingle that sounds within the call when there
        // is no delay.
        Count();
        while (w.Scene.Time - started < delay + 2f)
        {
            w.Scene.Host.Step();
            Count();
        }

        const float frame = GameUIScene.FrameTime;
        Assert.InRange(times[0], delay - 0.001f, delay + frame + 0.001f);
        // Gaps of 0.2 s fit five times into a second and gaps of 0.1 s ten times; with the first
        // jingle that makes 6 to 11.
        Assert.InRange(times.Count, 6, 11);
        // A wait can end only on a frame, so a gap may be up to one frame longer than 0.2 s.
        for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.1f - 0.001f, 0.2f + frame + 0.001f);
        Assert.True(times[^1] - times[0] <= 1f + frame, $"the last jingle came {times[^1] - times[0]} s after the first");
        Assert.All(w.Scene.Audio.Calls.Where(c => c.Kind == AudioCallKind.OneShot), c => Assert.InRange(c.Volume, 0.8f, 1f));
    }
}
