using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Host;

/// <summary>One stored preference as written in prefs.json: exactly one of the three is set.</summary>
internal sealed class StoredPreference
{
    [JsonPropertyName("int")] public int? Int { get; set; }
    [JsonPropertyName("float")] public float? Float { get; set; }
    [JsonPropertyName("string")] public string? String { get; set; }
}

/// <summary>The writer of prefs.json, generated at build time: no reflection when the game saves.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SortedDictionary<string, StoredPreference>))]
internal sealed partial class PreferencesJson : JsonSerializerContext
{
    // Readable non-ASCII keys and texts (Chinese names stay Chinese in the file).
    public static PreferencesJson Relaxed { get; } = new(new JsonSerializerOptions
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    public static byte[] Write(Dictionary<string, object> values)
    {
        var sorted = new SortedDictionary<string, StoredPreference>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            sorted[key] = value switch
            {
                int i => new StoredPreference { Int = i },
                float f => new StoredPreference { Float = f },
                _ => new StoredPreference { String = (string)value },
            };
        }
        return JsonSerializer.SerializeToUtf8Bytes(sorted, Relaxed.SortedDictionaryStringStoredPreference);
    }

    /// <summary>
    /// <see cref="Warm"/> off the main thread, where start-up does not wait for it (the saves run on
    /// the save thread anyway); a build compiled ahead of time has nothing to warm.
    /// </summary>
    public static void WarmInBackground()
    {
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled || Interlocked.Exchange(ref _warmStarted, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Warm(), null);
    }

    private static int _warmStarted;

    /// <summary>
    /// Runs the writer so the first real save does not pay for its start-up: with keys coming in
    /// rising, falling and zigzag order, so the sorted tree has turned every way once (the first
    /// save that made it turn a new way cost 0.9 ms, compiling the turn).
    /// </summary>
    public static void Warm()
    {
        Write(new Dictionary<string, object> { ["i"] = 1, ["f"] = 0.5f, ["s"] = "名" });
        foreach (var order in (string[])["abcdefgh", "hgfedcba", "acbdfegh", "hfgdebca", "dbfaceg"])
        {
            var values = new Dictionary<string, object>();
            foreach (var key in order) values[key.ToString()] = 1;
            Write(values);
        }
    }
}
