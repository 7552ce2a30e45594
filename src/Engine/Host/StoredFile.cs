using System.Text;

namespace Engine.Host;

/// <summary>
/// Reads a file the game stored, or that a player may have edited or replaced: only a regular
/// file, only up to a size no file of ours reaches, and never waiting (a FIFO or a device in its
/// place would hang the start or read for ever). Text is taken as UTF-8, with or without a
/// byte-order mark, or as UTF-16 when an editor saved it so.
/// </summary>
public static class StoredFile
{
    /// <summary>The largest stored file read: ours stay far below it, so anything larger is damage.</summary>
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    /// <summary>Reads the file at <paramref name="path"/> whole, if it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static StoredFileContent Read(string path, int maxBytes = DefaultMaxBytes)
    {
        try
        {
            return UnixFiles.Available ? ReadOnLinux(path, maxBytes) : ReadPortably(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new StoredFileContent(StoredFileStatus.Unreadable, null, e.Message);
        }
    }

    /// <summary>
    /// The light form for small settings files: the text, or null with <paramref name="problem"/>
    /// set when the file is there but unusable (null problem: no file).
    /// </summary>
    public static string? ReadText(string path, out string? problem, int maxBytes = 64 * 1024)
    {
        var content = Read(path, maxBytes);
        switch (content.Status)
        {
            case StoredFileStatus.Read:
                try
                {
                    problem = null;
                    return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(ToUtf8(content.Bytes!));
                }
                catch (DecoderFallbackException)
                {
                    problem = "it is not UTF-8 or UTF-16 text";
                    return null;
                }
            case StoredFileStatus.TooLarge:
                problem = content.Problem;
                return null;
            case StoredFileStatus.Unreadable:
                problem = content.Problem;
                return null;
            default:
                problem = null;
                return null;
        }
    }

    /// <summary>
    /// The content as UTF-8 without a byte-order mark: a UTF-8 mark is dropped, UTF-16 (with a
    /// mark, or plainly so: a zero byte beside every ASCII character) is converted.
    /// </summary>
    public static byte[] ToUtf8(byte[] raw)
    {
        if (raw.Length >= 3 && raw[0] == 0xEF && raw[1] == 0xBB && raw[2] == 0xBF) return raw[3..];
        Encoding? utf16 = null;
        int skip = 0;
        if (raw.Length >= 2 && raw[0] == 0xFF && raw[1] == 0xFE) (utf16, skip) = (Encoding.Unicode, 2);
        else if (raw.Length >= 2 && raw[0] == 0xFE && raw[1] == 0xFF) (utf16, skip) = (Encoding.BigEndianUnicode, 2);
        else if (raw.Length >= 2 && raw.Length % 2 == 0 && raw[0] != 0 && raw[1] == 0) utf16 = Encoding.Unicode;
        else if (raw.Length >= 2 && raw.Length % 2 == 0 && raw[0] == 0 && raw[1] != 0) utf16 = Encoding.BigEndianUnicode;
        if (utf16 is null) return raw;
        var strict = (Encoding)utf16.Clone();
        strict.DecoderFallback = DecoderFallback.ExceptionFallback;
        try { return Encoding.UTF8.GetBytes(strict.GetString(raw, skip, raw.Length - skip)); }
        catch (DecoderFallbackException) { return raw; } // not UTF-16 after all: the parser says what is wrong
    }

    private static StoredFileContent ReadOnLinux(string path, int maxBytes)
    {
        using var handle = UnixFiles.OpenForReading(path, out int errno);
        if (handle.IsInvalid)
        {
            return errno is UnixFiles.NoSuchFile
                ? new StoredFileContent(StoredFileStatus.Missing, null, null)
                : new StoredFileContent(StoredFileStatus.Unreadable, null, UnixFiles.Describe(errno));
        }
        if (!UnixFiles.Describe(handle, out var kind, out long size))
            return new StoredFileContent(StoredFileStatus.Unreadable, null, "its kind could not be found out");
        if (kind != FileKind.Regular)
            return new StoredFileContent(StoredFileStatus.Unreadable, null, kind == FileKind.Directory ? "it is a folder" : "it is not a regular file");
        if (size > maxBytes) return TooLarge(size, maxBytes);
        // Read to one byte past the limit: a file that grows while we read is no file of ours either.
        var buffer = new byte[(int)Math.Min(size, maxBytes) + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) return TooLarge(total, maxBytes);
        return new StoredFileContent(StoredFileStatus.Read, buffer[..total], null);
    }

    private static StoredFileContent ReadPortably(string path, int maxBytes)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) return new StoredFileContent(StoredFileStatus.Unreadable, null, "it is a folder");
        if (!info.Exists) return new StoredFileContent(StoredFileStatus.Missing, null, null);
        if (info.Length > maxBytes) return TooLarge(info.Length, maxBytes);
        var bytes = File.ReadAllBytes(path);
        return bytes.Length > maxBytes ? TooLarge(bytes.Length, maxBytes) : new StoredFileContent(StoredFileStatus.Read, bytes, null);
    }

    private static StoredFileContent TooLarge(long size, int maxBytes) =>
        new(StoredFileStatus.TooLarge, null, $"{size} bytes, more than the {maxBytes} any file of ours holds");
}
