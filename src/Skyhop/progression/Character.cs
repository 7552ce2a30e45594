using Engine;

/// <summary>Roster data of one character model: its place, its name (also its unlock key) and its price.</summary>
public class Character : Behaviour
{
    public int characterSequenceNumber;
    public string characterName = "";
    public int price;
    public bool isFree;

    protected override void OnCreated()
    {
        characterName = (characterName ?? "").ToUpperInvariant();
    }

    public bool IsUnlocked => isFree || Engine.Preferences.GetInt(characterName, 0) == 1;

    /// <summary>Buys the character when the balance covers its price; true when it is (now) unlocked.</summary>
    public bool Unlock()
    {
        if (isFree) return true;
        var prefs = Engine.Preferences;
        if (prefs.GetInt(characterName, 0) == 1) return true;
        var coins = Tovak.CoinManager.Instance;
        if (coins.IsAlive() && coins.Coins >= price)
        {
            prefs.SetInt(characterName, 1);
            prefs.Save();
            coins.RemoveCoins(price);
            return true;
        }
        return false;
    }
}
