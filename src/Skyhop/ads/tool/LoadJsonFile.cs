using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Ad.Tool;

/// <summary>
/// Reads the ad-unit identifier file from the shipped data folder and answers look-ups by member
/// name. It lives across scene changes, so a load in progress and the document survive them.
/// </summary>
public sealed class LoadJsonFile : SingletonMono<LoadJsonFile>
{
    public const string Folder = "/AdIDText/";

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The document of the last good load, or null before one.</summary>
    public JsonObject? jsonData { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Owner.KeepAcrossSceneLoads();
    }

    /// <summary>
    /// Loads the file named <paramref name="fileName"/> (no folder, no extension); <paramref name="action"/>
    /// runs when the document is ready. When the file cannot be read or is not a JSON object the error
    /// is logged once and <paramref name="failed"/> runs instead, so the caller can go on without it.
    /// </summary>
    public void InitJson(string fileName, Action action, Action? failed = null) =>
        StartRoutine(CRLoad(Folder + fileName + ".json", action, failed));

    private IEnumerator CRLoad(string path, Action action, Action? failed)
    {
        // Read at once, answered in the next frame: the frame the game starts in does not depend on a thread.
        var result = Engine.Host.ReadDataFile(path);
        yield return Wait.NextFrame;
        if (result.Error is { } error)
        {
            Engine.Log.Error($"ad identifier file {path} not read: {error}");
            failed?.Invoke();
            yield break;
        }
        JsonObject? document = null;
        string? problem = null;
        try
        {
            document = JsonNode.Parse(result.Text!, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = false }) as JsonObject;
            if (document is null) problem = "is not a JSON object";
        }
        catch (JsonException e)
        {
            problem = "is not valid JSON: " + e.Message;
        }
        if (problem is not null)
        {
            Engine.Log.Error($"ad identifier file {path} {problem}");
            failed?.Invoke();
            yield break;
        }
        jsonData = document;
        _warned.Clear();
        Engine.Log.Info("json内容：" + result.Text);
        action();
    }

    /// <summary>The member as text (a JSON string is the string itself); null when there is no such member.</summary>
    public string? GetStrByKey(string key)
    {
        var node = jsonData?[key];
        if (node is null) return null;
        return node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();
    }

    // Mapped to any T by reflection over T's members: the game itself reads the tables with
    // GetPlacementTable, so a trimmed native build carries none of these.
    private const string MapsByReflection = "maps JSON to any T through reflection over its members";

    [RequiresUnreferencedCode(MapsByReflection)]
    [RequiresDynamicCode(MapsByReflection)]
    public T? GetObjectByKey<T>(string key) => JsonMember.Map<T>(jsonData, key);

    [RequiresUnreferencedCode(MapsByReflection)]
    [RequiresDynamicCode(MapsByReflection)]
    public T[]? GetObjectsByKey<T>(string key) => JsonMember.Map<T[]>(jsonData, key);

    [RequiresUnreferencedCode(MapsByReflection)]
    [RequiresDynamicCode(MapsByReflection)]
    public T[][]? GetObjectsByKeys<T>(string key) => JsonMember.Map<T[][]>(jsonData, key);

    /// <summary>
    /// A placement table: rows of a key and an identifier. A table that is missing or not laid out
    /// as rows of at least two strings is reported once per document and read as none, so that
    /// type's ads are off while the rest of the game goes on.
    /// </summary>
    public string[][]? GetPlacementTable(string key)
    {
        if (jsonData is null) return null;
        var problem = TableProblem(jsonData.ContainsKey(key), jsonData[key], out var rows);
        if (problem is null) return rows;
        if (_warned.Add(key)) Engine.Log.Warning($"ad identifier file: the '{key}' table {problem}; no {key} ads this run");
        return null;
    }

    /// <summary>
    /// Says once per document when a placement the game shows has no row in its table: its
    /// shows would be refused one by one with nothing but an information line.
    /// </summary>
    public void ExpectPlacement(string table, string key)
    {
        if (jsonData is null) return;
        var rows = GetPlacementTable(table);
        if (rows is null || rows.Any(r => r[0] == key)) return; // a missing table is said already
        if (_warned.Add(table + "/" + key)) Engine.Log.Warning($"ad identifier file: no placement '{key}' in the '{table}' table, which the game shows; those ads are off this run");
    }

    private static string? TableProblem(bool present, JsonNode? node, out string[][]? rows)
    {
        rows = null;
        if (node is null) return present ? "is null" : "is missing";
        if (node is not JsonArray array) return "is not a list of rows";
        var result = new string[array.Count][];
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonArray row || row.Count < 2) return $"has a row ({i + 1}) shorter than a key and an identifier";
            for (int k = 0; k < 2; k++)
                if (row[k] is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return $"has a row ({i + 1}) whose key or identifier is not text";
            result[i] = [row[0]!.GetValue<string>(), row[1]!.GetValue<string>()];
        }
        rows = result;
        return null;
    }
}
