/*
 * Turns the bytes of a saved game-services file into a GameServicesState, giving up only the
 * entries that can't be used. Read walks the top-level members and passes the two known ones to
 * ReadAchievements and ReadLeaderboards, which convert each element separately through TryRead.
 * These methods share one problem list, which tells the caller what the state lacks compared with
 * the file. Content that is not a JSON object makes Read throw instead.
 */
using System.Text.Json;

namespace Platform.Social;

/// <summary>
/// Reads game-services.json entry by entry: every readable achievement and score is kept, and
/// each one that is not (a wrong type, a missing id, a number out of range or not finite) is
/// dropped and named in <see cref="Problems"/>.
/// </summary>
internal sealed class GameServicesFile
{
    private GameServicesFile(GameServicesState state, List<string> problems)
    {
        State = state;
        Problems = problems;
    }

    public GameServicesState State { get; }

    /// <summary>What was dropped or mended, one line each; empty for a clean file.</summary>
    public List<string> Problems { get; }

    /// <summary>Reads the file's content; throws <see cref="JsonException"/> when it is not a JSON object at all.</summary>
    public static GameServicesFile Read(byte[] content)
    {
        using var document = JsonDocument.Parse(content);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        var state = new GameServicesState();
        var problems = new List<string>();
        // Names are compared without case, so "achievements" after "Achievements" is a repeat.
        // Unknown names are recorded too: their values are ignored, but their repeats are
        // reported.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var property in root.EnumerateObject())
        {
            if (!seen.Add(property.Name))
            {
                problems.Add($"'{property.Name}' appears twice; kept the first");
                continue;
            }
            if (string.Equals(property.Name, "Achievements", StringComparison.OrdinalIgnoreCase))
                ReadAchievements(property.Value, state.Achievements, problems);
            else if (string.Equals(property.Name, "Leaderboards", StringComparison.OrdinalIgnoreCase))
                ReadLeaderboards(property.Value, state.Leaderboards, problems);
        }
        return new GameServicesFile(state, problems);
    }

    private static void ReadAchievements(JsonElement list, List<AchievementRecord> into, List<string> problems)
    {
        // Reached only when the member is present, so a file without it adds no problem.
        if (list.ValueKind != JsonValueKind.Array)
        {
            problems.Add("no achievement list");
            return;
        }
        int index = 0;
        foreach (var element in list.EnumerateArray())
        {
            // The checks below give an error to a record that converted but is unusable.
            // Conversion alone is not enough: 1e999 is valid JSON and can become infinity.
            var record = TryRead(element, GameServicesJson.Relaxed.AchievementRecord, out var error);
            if (record is not null && string.IsNullOrEmpty(record.Id)) error = "no id";
            else if (record is not null && !double.IsFinite(record.Progress)) error = "progress is not a finite number";
            if (error is not null)
            {
                problems.Add($"achievement #{index} dropped ({error})");
            }
            else if (into.FirstOrDefault(a => a.Id == record!.Id) is { } earlier)
            {
                problems.Add($"achievement {record!.Id} appears twice; kept the greater progress");
                // Progress and date are replaced together, so the date belongs to the progress
                // kept. With 40 and then 70 the later pair wins; with equal progress the earlier
                // one stays.
                if (record.Progress > earlier.Progress)
                {
                    earlier.Progress = record.Progress;
                    earlier.CompletedUtc = record.CompletedUtc;
                }
            }
            else into.Add(record!);
            // Dropped entries are counted as well, so the number in a message is the zero-based
            // position in the file.
            index++;
        }
    }

    private static void ReadLeaderboards(JsonElement boards, Dictionary<string, List<ScoreRecord>> into, List<string> problems)
    {
        if (boards.ValueKind != JsonValueKind.Object)
        {
            problems.Add("no leaderboard list");
            return;
        }
        foreach (var board in boards.EnumerateObject())
        {
            if (into.ContainsKey(board.Name))
            {
                problems.Add($"leaderboard {board.Name} appears twice; kept the first");
                continue;
            }
            // The list is registered before its value is checked. A board with a bad value
            // therefore still exists, without scores, and a second board of that name counts as a
            // repeat.
            var scores = into[board.Name] = new List<ScoreRecord>();
            if (board.Value.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"no scores for leaderboard {board.Name}");
                continue;
            }
            int index = 0;
            foreach (var element in board.Value.EnumerateArray())
            {
                var record = TryRead(element, GameServicesJson.Relaxed.ScoreRecord, out var error);
                if (error is not null) problems.Add($"score #{index} of {board.Name} dropped ({error})");
                else
                {
                    record!.Session ??= "";
                    scores.Add(record);
                }
                index++;
            }
            // Higher scores come first, and equal scores run from oldest to newest. The cut below
            // removes the tail, so it must follow the sort to drop the lowest; it is not reported
            // as a problem.
            scores.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.ReportedUtc.CompareTo(b.ReportedUtc));
            if (scores.Count > LocalGameServices.MaxScoresKept) scores.RemoveRange(LocalGameServices.MaxScoresKept, scores.Count - LocalGameServices.MaxScoresKept);
        }
    }

    /// <summary>
    /// Converts one element and returns failure through the error text instead of throwing, so a
    /// bad entry doesn't stop the ones after it. The result is either a record with a null error,
    /// or null with a message.
    /// </summary>
    private static T? TryRead<T>(JsonElement element, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, out string? error)
        where T : class
    {
        error = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            error = element.ValueKind == JsonValueKind.Null ? "null" : "not an object";
            return null;
        }
        try
        {
            // A null result is thrown so that the handler below turns it into an error like the
            // others.
            return element.Deserialize(type) ?? throw new JsonException("null");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or OverflowException)
        {
            error = e.Message;
            return null;
        }
    }
}
