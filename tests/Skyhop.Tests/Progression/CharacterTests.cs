/*
 * Checks buying characters with coins and choosing the current one. Purchases are checked through
 * the coin balance, the preference key of the character and the number of saves. The chosen index
 * is checked across two harnesses that share a folder, and then with values outside the roster.
 */
using Engine;
using Engine.Testing;
using Tovak;

namespace Skyhop.Tests.Progression;

public class CharacterTests
{
    private static Character MakeCharacter(EngineHarness h, string name, int price, bool isFree = false) =>
        h.Build(() =>
        {
            var c = new SceneObject(name).AddComponent<Character>();
            c.characterName = name;
            c.price = price;
            c.isFree = isFree;
            return c;
        });

    /// <summary>
    /// The price itself is the boundary: 100 coins buy at 100 and leave 0, while 99 are refused and
    /// stay untouched.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void Unlocking_needs_at_least_the_price(int balance, bool unlocked, int left)
    {
        using var h = new EngineHarness();
        // The balance has to be stored before StartCoins, since the coin manager takes its
        // starting amount from the preferences.
        h.Engine.Preferences.SetInt("TOVAK_COINS", balance);
        var coins = CoinManagerTests.StartCoins(h);
        var robot = MakeCharacter(h, "Robot", 100);
        int savesBefore = h.Engine.Preferences.SaveCount;

        Assert.Equal(unlocked, robot.Unlock());
        Assert.Equal(unlocked, robot.IsUnlocked);
        Assert.Equal(left, coins.Coins);
        // The key is the name in upper case; a refused purchase leaves it absent, which reads as
        // 0.
        Assert.Equal(unlocked ? 1 : 0, h.Engine.Preferences.GetInt("ROBOT"));
        // A purchase has to be saved at once, and a refusal must not cause a save.
        Assert.Equal(unlocked, h.Engine.Preferences.SaveCount > savesBefore);
    }

    [Fact]
    public void A_bought_character_is_not_charged_again_and_a_free_one_stores_nothing()
    {
        using var h = new EngineHarness();
        h.Engine.Preferences.SetInt("TOVAK_COINS", 300);
        var coins = CoinManagerTests.StartCoins(h);
        var robot = MakeCharacter(h, "Robot", 100);
        var chick = MakeCharacter(h, "Chick", 0, isFree: true);

        Assert.True(robot.Unlock());
        // The second call still returns true but takes nothing: 300 less one payment of 100 leaves
        // 200.
        Assert.True(robot.Unlock());
        Assert.Equal(200, coins.Coins);
        Assert.True(chick.Unlock());
        Assert.True(chick.IsUnlocked);
        // A free character is unlocked through isFree alone, so no key is written for it.
        Assert.False(h.Engine.Preferences.HasKey("CHICK"));
    }

    [Fact]
    public void The_chosen_index_persists_and_a_stale_one_falls_back_to_the_first()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-chars-" + Guid.NewGuid().ToString("N"));
        try
        {
            var roster = Enumerable.Range(0, 3).Select(i => new Template($"C{i}", e => new SceneObject(e, $"C{i}"))).ToArray();
            using (var h = new EngineHarness(dir))
            {
                var manager = h.Build(() => new SceneObject("Chars").AddComponent<CharacterManager>());
                // The roster is assigned before the index is used, because the range check depends
                // on its length.
                manager.characters = roster;
                Assert.Equal(0, manager.CurrentCharacterIndex);
                manager.CurrentCharacterIndex = 2;
            }
            using (var h = new EngineHarness(dir))
            {
                var manager = h.Build(() => new SceneObject("Chars").AddComponent<CharacterManager>());
                manager.characters = roster;
                Assert.Equal(2, manager.CurrentCharacterIndex);
                Assert.Same(roster[2], manager.CurrentCharacterTemplate());

                // The setter accepts 7 although the roster ends at 2; the fallback to the first
                // entry happens on lookup and is logged.
                manager.CurrentCharacterIndex = 7; // stored by a longer roster
                Assert.Same(roster[0], manager.CurrentCharacterTemplate());
                // Negative values fall back in the same way as those past the end.
                Assert.Equal(0, manager.SafeCharacterIndex(-1));
                Assert.True(h.LogContains("outside the roster"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
