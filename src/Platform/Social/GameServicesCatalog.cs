/*
 * Supplies display titles for achievement and leaderboard ids from a JSON file. Load deserializes
 * the file and has Normalize repair what JSON nulls leave behind, so the title lookups need no
 * checks of their own. If the file can't be read the catalog is empty, and a lookup then returns
 * the id it was given.
 */
using System.Text.Json;

namespace Platform.Social;

/// <summary>Titles of the achievements and leaderboards, from a data file shipped with the game.</summary>
public sealed class GameServicesCatalog
{
    public const string FileName = "GameServices.json";

    public List<CatalogEntry> Achievements { get; set; } = new();

    public List<CatalogEntry> Leaderboards { get; set; } = new();

    public sealed class CatalogEntry
    {
        public string Id { get; set; } = "";
        public string Title { get; set; } = "";
        public string Description { get; set; } = "";
    }

    /// <summary>
    /// The length pattern fails both for a missing entry and for an empty title, so either case
    /// shows the id.
    /// </summary>
    public string AchievementTitle(string id) => Achievements.FirstOrDefault(a => a.Id == id)?.Title is { Length: > 0 } t ? t : id;

    public string LeaderboardTitle(string id) => Leaderboards.FirstOrDefault(a => a.Id == id)?.Title is { Length: > 0 } t ? t : id;

    /// <summary>Drops null lists and entries without an id; true when nothing had to go.</summary>
    private bool Normalize()
    {
        // JSON can put null in these lists despite their declared types. This has to be noted
        // before the next lines replace them, or the loss would go unreported.
        bool clean = Achievements is not null && Leaderboards is not null;
        Achievements ??= new();
        Leaderboards ??= new();
        // The &= operator evaluates its right side even when the flag is already false, so both
        // lists are pruned in every case.
        clean &= Achievements.RemoveAll(e => e is null || string.IsNullOrEmpty(e.Id)) == 0;
        clean &= Leaderboards.RemoveAll(e => e is null || string.IsNullOrEmpty(e.Id)) == 0;
        // Null texts are mended without touching the flag, so they cause no warning.
        foreach (var entry in Achievements.Concat(Leaderboards))
        {
            entry.Title ??= "";
            entry.Description ??= "";
        }
        return clean;
    }

    /// <summary>Reads the catalog; a missing or malformed file gives an empty one and a warning.</summary>
    public static GameServicesCatalog Load(string path, Engine.Logger log)
    {
        try
        {
            var catalog = JsonSerializer.Deserialize(File.ReadAllText(path), GameServicesJson.Relaxed.GameServicesCatalog);
            if (catalog is not null)
            {
                if (!catalog.Normalize())
                    log.Warning($"game services: {path} has empty or unreadable entries; they were left out");
                return catalog;
            }
            log.Warning($"game services: {path} is empty; showing identifiers instead of titles");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"game services: could not read {path} ({e.Message}); showing identifiers instead of titles");
        }
        return new GameServicesCatalog();
    }
}
