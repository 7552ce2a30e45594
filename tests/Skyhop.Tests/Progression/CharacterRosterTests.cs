/*
 * Checks the character roster as data and as built models. The first test covers the names, which
 * double as preference keys, and the prices; the second registers the templates, instantiates each
 * one and measures its bounds from its mesh parts. Anyone adding a character has to keep its key,
 * price, size and body colour within these rules.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Testing;
using Skyhop.Content.Characters;

namespace Skyhop.Tests.Progression;

public class CharacterRosterTests
{
    // Every other key the game keeps in the preferences store.
    private static readonly string[] OtherKeys =
    [
        "HIGHSCORE", "Achivement", "TOVAK_COINS", "TOVAK_NEXT_DAILY_REWARD_TIME", "TOVAK_CURRENT_CHARACTER",
        "TOVAK_PENDING_REWARD", "MutePreference", "MusicPreference", "isClearAdBanner", "isClearAdReward",
        "isClearAdInterstitial", "isClearAdRewardedInterstitial", "isClearAllAd",
    ];

    [Fact]
    public void Eight_characters_with_unique_safe_keys_rising_prices_and_a_free_first()
    {
        // Unlocks are stored under the upper-case name, so uniqueness is checked in that form:
        // names that differ just by case would share one key.
        var keys = CharacterRoster.Entries.Select(e => e.Name.ToUpperInvariant()).ToList();
        Assert.Equal(8, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Empty(keys.Intersect(OtherKeys, StringComparer.Ordinal));
        Assert.True(CharacterRoster.Entries[0].IsFree);
        Assert.All(CharacterRoster.Entries.Skip(1), e => Assert.False(e.IsFree));
        var prices = CharacterRoster.Entries.Select(e => e.Price).ToArray();
        // Sorting changes nothing, so prices never fall; the distinct count below rules out equal
        // neighbours and makes the rise strict.
        Assert.Equal(prices.Order(), prices);
        Assert.Equal(prices.Length, prices.Distinct().Count());
    }

    [Fact]
    public void Each_template_builds_a_distinct_model_carrying_its_roster_data()
    {
        using var h = new EngineHarness();
        var templates = CharacterRoster.Register(h.Engine);
        var silhouettes = new List<Vector3>();
        var colours = new List<Color>();
        for (int i = 0; i < templates.Length; i++)
        {
            var root = h.Engine.Instantiate(templates[i], new Vector3(i * 2, 0, 0), Quaternion.Identity);
            var character = root.GetComponent<Character>()!;
            Assert.Equal(i, character.characterSequenceNumber);
            Assert.Equal(CharacterRoster.Entries[i].Name.ToUpperInvariant(), character.characterName);
            // The resource path keeps the roster's own casing, unlike characterName, which is
            // upper-case.
            Assert.Same(templates[i], h.Engine.Resources.Load("Characters/" + CharacterRoster.Entries[i].Name));

            var renderers = root.GetComponentsInChildren<MeshRenderer>();
            Assert.True(renderers.Count >= 6);
            // Starting from the opposite extremes lets the first corner set both bounds.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var r in renderers)
                foreach (var corner in Corners())
                {
                    // Corners go to world space and then have the root position subtracted, so the
                    // bounds are relative to the pivot and the spacing between models drops out.
                    var p = Vector3.Transform(corner, r.MeshToWorld) - root.Transform.Position;
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            Assert.InRange(min.Y, -0.01f, 0.01f); // pivot at the feet
            Assert.InRange(max.Y, 0.6f, 1.25f);
            // Stores the size of the bounding box; two models count as distinct if they differ
            // along any one axis.
            silhouettes.Add(max - min);
            colours.Add(renderers.First(r => r.Name == "Body").Color);
        }
        Assert.Equal(8, silhouettes.Distinct().Count());
        Assert.Equal(8, colours.Distinct().Count());
    }

    private static IEnumerable<Vector3> Corners()
    {
        // The three low bits of i choose the side on X, Y and Z: i = 5 is binary 101 and gives
        // (0.5, -0.5, 0.5). Together the eight values are the corners of a unit cube around the
        // origin.
        for (int i = 0; i < 8; i++) yield return new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
    }
}
