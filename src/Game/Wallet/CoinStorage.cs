using System.Collections;
using Pellix.Platform;
using Pellix.Save;
using Tavik.Modules;
using Tavik.Modules.Storage;

namespace Pellix.Wallet;

/// <summary>
/// The coin wallet: the balance, kept in the saved record and written at every change. The number the counter
/// shows follows the balance through <see cref="OnCoinsChanged"/>, counting from the old balance to the new one;
/// a credit can be counted later than it is saved (<see cref="Credit"/>, <see cref="CountFrom"/>).
/// </summary>
public sealed class CoinStorage : Behaviour
{
    public const int MIN_COINS = 0;
    public const int MAX_COINS = 999999;

    [Authored] public ModuleContainer moduleContainer = null!;
    private int balance;
    private StorageModule<StorageData>? storage;
    private Routine? coinsAnimation;

    /// <summary>The number the counter should show now.</summary>
    public event Action<int>? OnCoinsChanged;

    /// <summary>The balance, always within <see cref="MIN_COINS"/> and <see cref="MAX_COINS"/> once set here.</summary>
    public int Coins
    {
        get => balance;
        set => balance = Math.Clamp(value, MIN_COINS, MAX_COINS);
    }

    /// <summary>The number last published to the counter: the balance, or a count toward it still to run or running.</summary>
    public int Shown { get; private set; }

    /// <summary>Adds (or, when negative, takes) coins at once and saves; the counter shows the new balance at once.</summary>
    public void AddCoins(int coins)
    {
        Credit(coins);
        Publish(Coins);
    }

    /// <summary>
    /// Adds (or takes) coins at once and saves; the counter waits <paramref name="delay"/> seconds, then counts
    /// from the old balance to the new one over <paramref name="time"/> seconds. A counting still running is stopped.
    /// </summary>
    public void AddCoinsFromTime(int coins, float time, float delay) => CountFrom(Credit(coins), time, delay);

    /// <summary>
    /// Adds (or takes) coins at once and saves, leaving the counter as it is; returns the balance before, for a
    /// <see cref="CountFrom"/> when the player is to see the coins arrive.
    /// </summary>
    public int Credit(int coins)
    {
        var before = balance;
        Coins = Sum(before, coins);
        Save();
        return before;
    }

    /// <summary>
    /// The counter waits <paramref name="delay"/> seconds, then counts from <paramref name="start"/> to the balance
    /// over <paramref name="time"/> seconds. A counting still running is stopped.
    /// </summary>
    public void CountFrom(int start, float time, float delay)
    {
        StopRoutine(coinsAnimation);
        coinsAnimation = StartRoutine(CoinsAnimationRoutine(start, Coins, time, delay));
    }

    protected override void Start()
    {
        Coins = Storage.Data.Coins;
        Publish(Coins);
    }

    private StorageModule<StorageData> Storage => storage ??= moduleContainer.GetRequiredModule<StorageModule<StorageData>>();

    /// <summary>The sum clamped to the wallet's range; a large amount cannot wrap round and empty the wallet.</summary>
    private static int Sum(int balance, int coins) => (int)Math.Clamp((long)balance + coins, MIN_COINS, MAX_COINS);

    private void Save()
    {
        Storage.Data.Coins = Coins;
        Storage.SaveData();
    }

    private IEnumerator CoinsAnimationRoutine(int start, int end, float time, float delay)
    {
        yield return Wait.Seconds(delay);
        var t = 0f;
        while (t <= time)
        {
            t += Scene.Time.DeltaTime;
            var f = time > 0f ? Math.Clamp(t / time, 0f, 1f) : 1f;
            Publish((int)(start + ((end - start) * f)));
            yield return null;
        }

        Publish(end);
    }

    private void Publish(int shown)
    {
        Shown = shown;
        OnCoinsChanged?.Invoke(shown);
    }
}
