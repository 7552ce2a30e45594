using System.Text.Json;

namespace Engine.Host;

/// <summary>
/// The one policy for a stored file that may be damaged or unreadable, kept for as long as the
/// file is in use:
/// <list type="bullet">
/// <item>missing: a first start;</item>
/// <item>unreadable by us (permissions, a FIFO, a device, a folder): left as it is, played with
/// defaults, and never saved over, since whoever may read it still has everything;</item>
/// <item>damaged whole (not parseable, too large): moved aside as NAME.damaged-TIME, defaults;</item>
/// <item>damaged in places: every bad entry dropped with one warning each, the original copied
/// aside once, and the mended content saved;</item>
/// <item>whenever the original cannot be kept aside, nothing is saved over it.</item>
/// </list>
/// </summary>
public sealed class StoredFileLoader
{
    private readonly Logger _log;
    private readonly Func<DateTime> _utcNow;
    private readonly int _maxBytes;
    private byte[]? _original;
    private bool _originalKeptAside;
    private string? _noSaveReason;
    private bool _noSaveWarned;

    /// <summary>A loader for <paramref name="path"/>, named <paramref name="what"/> in its messages ("preferences file").</summary>
    public StoredFileLoader(string path, string what, Logger log, Func<DateTime>? utcNow = null, int maxBytes = StoredFile.DefaultMaxBytes)
    {
        FilePath = path;
        What = what;
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _maxBytes = maxBytes;
    }

    public string FilePath { get; }

    public string What { get; }

    /// <summary>True when entries were dropped: the mended content should replace the file at the next save.</summary>
    public bool Mended { get; private set; }

    /// <summary>Why nothing may be saved over the file; null when saving is fine.</summary>
    public string? NoSaveReason => _noSaveReason;

    /// <summary>
    /// Reads the file and hands its content (UTF-8, no byte-order mark) to <paramref name="parse"/>,
    /// which calls its second argument once for each entry it drops and throws
    /// <see cref="JsonException"/> when nothing of the file is usable. Returns the parsed value,
    /// or default (play with defaults) when the file is missing, unreadable or damaged whole.
    /// </summary>
    public T? Load<T>(Func<byte[], Action<string>, T> parse)
    {
        var content = StoredFile.Read(FilePath, _maxBytes);
        switch (content.Status)
        {
            case StoredFileStatus.Missing:
                return default;
            case StoredFileStatus.Unreadable:
                _noSaveReason = $"{FilePath} could not be read ({content.Problem}), so nothing is saved over it";
                _noSaveWarned = true;
                _log.Warning($"{What} {FilePath} could not be read ({content.Problem}); playing with defaults and leaving the file as it is");
                return default;
            case StoredFileStatus.TooLarge:
                MoveAside(content.Problem!);
                return default;
        }
        _original = content.Bytes!;
        try
        {
            return parse(StoredFile.ToUtf8(_original), DropEntry);
        }
        catch (JsonException e)
        {
            MoveAside(e.Message);
            return default;
        }
    }

    /// <summary>
    /// Drops one damaged entry (at load, or later when the game finds a value impossible): one
    /// warning, the original kept aside once, and the mended content to be saved.
    /// </summary>
    public void DropEntry(string problem)
    {
        _log.Warning($"{What} {FilePath} is partly damaged: {problem}");
        Mended = true;
        KeepOriginalAside();
    }

    /// <summary>True when the file may be written; otherwise says why, once.</summary>
    public bool MaySave()
    {
        if (_noSaveReason is null) return true;
        if (!_noSaveWarned) _log.Warning($"{What} not saved: {_noSaveReason}");
        _noSaveWarned = true;
        return false;
    }

    private void MoveAside(string reason)
    {
        try
        {
            var aside = AtomicFile.KeepAside(FilePath, _utcNow());
            _original = null;
            _log.Warning($"{What} {FilePath} could not be read ({reason}); kept it as {aside} and started from defaults");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // Saving over it would lose the only copy: leave it for whoever can mend it.
            _noSaveReason = $"{FilePath} is damaged and could not be kept aside, so nothing is saved over it";
            _noSaveWarned = true;
            _log.Warning($"{What} {FilePath} could not be read ({reason}) nor moved aside ({moveError.Message}); playing with defaults and saving nothing over it");
        }
    }

    private void KeepOriginalAside()
    {
        if (_original is null || _originalKeptAside) return;
        try
        {
            var aside = AtomicFile.KeepCopyAside(FilePath, _original, _utcNow());
            _originalKeptAside = true;
            _log.Warning($"{What} {FilePath}: the original is kept as {aside}; every readable entry is kept");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _noSaveReason = $"the original of {FilePath} could not be kept aside, so nothing is saved over it";
            _noSaveWarned = true;
            _log.Warning($"{What} {FilePath}: the original could not be kept aside ({e.Message}); saving nothing over it");
        }
    }
}
