using Engine;

namespace Tovak;

/// <summary>
/// The player's coin balance, stored on every change. Also keeps a reward that is being counted
/// up on the reward screen, so that quitting during the animation never loses it.
/// </summary>
public class CoinManager : SingletonBehaviour<CoinManager>
{
    private const string PPK_COINS = "TOVAK_COINS";

    /// <summary>Coins of a reward shown but not yet credited; credited at the next start if the game quit meanwhile.</summary>
    internal const string PPK_PENDING_REWARD = "TOVAK_PENDING_REWARD";

    private static readonly HandlerList<Action<int>> coinsUpdatedHandlers = new(delegate { });

    public static event Action<int> CoinsUpdated { add => coinsUpdatedHandlers.Add(value); remove => coinsUpdatedHandlers.Remove(value); }

    public int initialCoins = 0;

    private int _coins;

    public int Coins
    {
        get => _coins;
        private set => _coins = value;
    }

    protected override SingletonPolicy Policy => SingletonPolicy.LivesForApp;

    protected override void OnStarted() => Reset();

    public void Reset()
    {
        var prefs = Engine.Preferences;
        prefs.ExpectInt(PPK_COINS);
        prefs.ExpectInt(PPK_PENDING_REWARD);
        Coins = prefs.GetInt(PPK_COINS, initialCoins);
        if (Coins < 0 && prefs.HasKey(PPK_COINS))
        {
            // The game never stores a debt; a negative balance in the file is damage of that key.
            prefs.DropDamagedKey(PPK_COINS, $"a balance of {Coins} coins");
            Coins = initialCoins;
        }
        if (prefs.GetInt(PPK_PENDING_REWARD, 0) < 0) prefs.DropDamagedKey(PPK_PENDING_REWARD, "a negative reward");
        CreditLeftoverReward();
    }

    public void AddCoins(int amount)
    {
        Coins = Saturated((long)Coins + amount);
        Engine.Preferences.SetInt(PPK_COINS, Coins);
        coinsUpdatedHandlers.Handlers?.Invoke(Coins);
    }

    public void RemoveCoins(int amount)
    {
        Coins = Saturated((long)Coins - amount);
        Engine.Preferences.SetInt(PPK_COINS, Coins);
        coinsUpdatedHandlers.Handlers?.Invoke(Coins);
    }

    /// <summary>Coins of rewards that were shown but not credited yet.</summary>
    public int PendingReward => Engine.Preferences.GetInt(PPK_PENDING_REWARD, 0);

    /// <summary>
    /// Records a reward before its animation starts and writes it to disk at once. Needs no live
    /// manager: a recorded reward is credited by the manager at the latest at the next start.
    /// </summary>
    public static void BeginPendingReward(GameEngine engine, int amount)
    {
        if (amount <= 0) return;
        var prefs = engine.Preferences;
        // Saved with whatever else this frame changes (the next reward time), in one write.
        prefs.SetInt(PPK_PENDING_REWARD, Saturated((long)Math.Max(0, prefs.GetInt(PPK_PENDING_REWARD, 0)) + amount));
        prefs.Save();
    }

    /// <summary>
    /// Credits a recorded reward, at most what is still recorded (a start may already have
    /// credited it). The balance and the shrunk record go to disk in one save, so a reward is
    /// never counted twice.
    /// </summary>
    public void CreditPendingReward(int amount)
    {
        var prefs = Engine.Preferences;
        int pending = prefs.GetInt(PPK_PENDING_REWARD, 0);
        int credited = Math.Clamp(amount, 0, Math.Max(0, pending));
        int rest = pending - credited;
        if (rest > 0) prefs.SetInt(PPK_PENDING_REWARD, rest);
        else prefs.DeleteKey(PPK_PENDING_REWARD);
        AddCoins(credited);
        prefs.Save();
    }

    private void CreditLeftoverReward()
    {
        int pending = PendingReward;
        if (pending <= 0)
        {
            Engine.Preferences.DeleteKey(PPK_PENDING_REWARD);
            return;
        }
        Engine.Log.Info($"crediting {pending} coins of a reward that was interrupted");
        CreditPendingReward(pending);
    }

    // Coin sums stop at the ends of int instead of wrapping round to the other sign.
    private static int Saturated(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
}
