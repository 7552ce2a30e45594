using System.Globalization;
using System.Text.Json;

namespace Engine.Host;

/// <summary>
/// Int, float and string values by key, kept in a JSON file. Writes mark the store dirty; the
/// frame loop saves it at the end of a frame in which it changed, on <see cref="Save"/> and at exit.
/// A save asked for during a frame goes out with that frame's end-of-frame save, so everything a
/// frame changed reaches the disk in one atomic write. The file itself is written by a
/// <see cref="FileSaver"/>, off the frame. A key holds one type at a time; reading it as another
/// type gives the default.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly FileSaver _saver;
    private readonly StoredFileLoader? _file;
    private Dictionary<string, object>? _lastHandedOver;
    private int _saveCount;

    /// <summary>A store kept in <paramref name="filePath"/> (null: memory only), read now; saves go through <paramref name="saver"/>.</summary>
    public PreferencesStore(string? filePath, Logger log, FileSaver? saver = null, Func<DateTime>? utcNow = null)
    {
        FilePath = filePath;
        _log = log;
        _saver = saver ?? new FileSaver(log);
        if (filePath is not null)
        {
            _file = new StoredFileLoader(filePath, "preferences file", log, utcNow);
            _file.Load(Parse);
            if (_file.Mended) IsDirty = true; // the mended store replaces the damaged file at the first save
        }
        PreferencesJson.WarmInBackground();
    }

    /// <summary>Where the store lives; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when a value changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of saves handed to the writer, for tests and the report.</summary>
    public int SaveCount => _saveCount;

    /// <summary>True while the frame loop runs a frame: <see cref="Save"/> then waits for the frame's end.</summary>
    internal bool InFrame { get; set; }

    /// <summary>The int stored under a key, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The float stored under a key, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <summary>The string stored under a key, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Stores an int; saved with the next save.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float; NaN and infinities have no JSON form and are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warning($"preference '{key}' not set: {value} is not a finite number");
            return;
        }
        Set(key, value);
    }

    /// <summary>Stores a string (null as ""); saved with the next save.</summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    /// <summary>True when anything is stored under the key.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes a key; saved with the next save.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    /// <summary>Every stored key.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>
    /// For a value the game finds impossible (a negative balance): drops the key with a warning,
    /// keeps the file as it was loaded aside once, and saves the store without the key.
    /// </summary>
    public void DropDamagedKey(string key, string reason)
    {
        if (!_values.Remove(key)) return;
        _file?.DropEntry($"key '{key}' dropped ({reason})");
        IsDirty = true;
    }

    /// <summary>
    /// For a key the game only ever stores as an int: a value of another type is damage of that
    /// key (dropped with a warning, the original kept aside), except a text of plain digits that a
    /// player may have typed, which is read as its number.
    /// </summary>
    public void ExpectInt(string key)
    {
        if (!_values.TryGetValue(key, out var value) || value is int) return;
        if (value is string text && TextNumbers.TryParseInt(text, out int number))
        {
            _values[key] = number;
            _file?.DropEntry($"key '{key}' held the text \"{text}\"; read as the int {number}");
            IsDirty = true;
            return;
        }
        DropDamagedKey(key, $"a {(value is float ? "float" : "string")} where an int belongs");
    }

    /// <summary>
    /// Writes the store (atomically, off the frame). During a frame the write goes out at the end
    /// of the frame. Failures are logged and retried; the values stay in memory.
    /// </summary>
    public void Save()
    {
        if (InFrame)
        {
            IsDirty = true;
            return;
        }
        IsDirty = false;
        if (FilePath is null || !_file!.MaySave()) return;
        try
        {
            if (_lastHandedOver is not null && SameValues(_values, _lastHandedOver)) return;
            // The text is made on the save thread, from a copy: a new best saves at every landing,
            // and making the text on the main thread cost each of those frames 20-40 µs.
            var copy = new Dictionary<string, object>(_values, StringComparer.Ordinal);
            _saver.Save(FilePath, () => PreferencesJson.Write(copy));
            _lastHandedOver = copy;
            _saveCount++;
        }
        catch (Exception e)
        {
            // Never let a failed save stop the frame loop; the values stay in memory for the next try.
            _log.Error($"preferences not saved to {FilePath}: {e.Message}");
        }
    }

    private static bool SameValues(Dictionary<string, object> a, Dictionary<string, object> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (key, value) in a)
            if (!b.TryGetValue(key, out var other) || !value.Equals(other)) return false;
        return true;
    }

    /// <summary>Saves when a value changed since the last save.</summary>
    public void SaveIfDirty()
    {
        if (IsDirty) Save();
    }

    /// <summary>Waits until the saved content is on disk (tests, and before reading the file).</summary>
    public bool Flush() => _saver.Flush();

    /// <summary>
    /// Hands the store to the writer now, also in the middle of a frame, and waits (at most
    /// <paramref name="timeout"/>) until it is on disk: for a value that must survive a kill from
    /// the moment this returns true (a reward the ad network has granted). Blocks the frame for a write.
    /// </summary>
    public bool SaveAndWait(TimeSpan timeout)
    {
        bool inFrame = InFrame;
        InFrame = false;
        try { Save(); }
        finally { InFrame = inFrame; }
        return _file?.NoSaveReason is null && _saver.Flush(timeout);
    }

    private void Set(string key, object value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    private bool Parse(byte[] content, Action<string> drop)
    {
        using var document = JsonDocument.Parse(content);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (!TryReadValue(property, out var value, out var problem))
                drop($"key '{property.Name}' dropped ({problem})");
            else if (!_values.TryAdd(property.Name, value))
                drop($"key '{property.Name}' appears twice; kept the first value");
        }
        return true;
    }

    private static bool TryReadValue(JsonProperty property, out object value, out string problem)
    {
        value = null!;
        var typed = property.Value;
        if (typed.ValueKind != JsonValueKind.Object)
        {
            problem = "no typed value";
            return false;
        }
        using var entries = typed.EnumerateObject();
        if (!entries.MoveNext() || entries.Current.Value.ValueKind == JsonValueKind.Null)
        {
            problem = "no value";
            return false;
        }
        var (type, raw) = (entries.Current.Name, entries.Current.Value);
        if (entries.MoveNext())
        {
            problem = "more than one typed value";
            return false;
        }
        switch (type)
        {
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int i):
                value = i;
                break;
            case "float" when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out float f) && float.IsFinite(f):
                value = f;
                break;
            case "string" when raw.ValueKind == JsonValueKind.String:
                value = raw.GetString()!;
                break;
            case "int" or "float" or "string":
                problem = $"'{raw.GetRawText()}' is not a valid {type}";
                return false;
            default:
                problem = $"unknown type '{type}'";
                return false;
        }
        problem = "";
        return true;
    }

    /// <inheritdoc/>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"PreferencesStore({_values.Count} keys, {FilePath ?? "memory"})");
}
