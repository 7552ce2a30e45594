using System.Text.RegularExpressions;

namespace Engine.Host;

/// <summary>Writes a whole file so that a crash leaves either the old or the new content, never half.</summary>
public static partial class AtomicFile
{
    /// <summary>
    /// Writes a temporary file beside the target, flushes it to disk and renames it over the
    /// target. On failure (a full disk) the temporary file is removed and the target is untouched.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TemporaryPath(path);
        FileStream created = CreateNew(temp);
        try
        {
            using (var stream = created)
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Creates the temporary file as a new file: a name already there (a link planted to make us
    /// write elsewhere, or a file left behind) is never opened, only removed, and the name made anew.
    /// </summary>
    private static FileStream CreateNew(string temp)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            }
            catch (IOException) when (attempt < 3 && (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null))
            {
                // Removing a link removes the link, never what it points to.
                File.Delete(temp);
            }
        }
    }

    /// <summary>The temporary file a write of this process uses: ".NAME.PID.tmp" beside the target.</summary>
    public static string TemporaryPath(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");

    /// <summary>
    /// Removes temporary files of writers that were killed before they could rename them. Only
    /// files of our own naming are touched; call it while holding the folder's lock, when no
    /// writer of ours can be at work. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        int removed = 0;
        IEnumerable<string> candidates;
        try { candidates = Directory.EnumerateFiles(folder, ".*.tmp").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var file in candidates)
        {
            if (!TemporaryName().IsMatch(Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>Moves an unreadable file aside as "NAME.damaged-UTCTIME"; returns the new path.</summary>
    public static string KeepAside(string path, DateTime utcNow)
    {
        var aside = AsidePath(path, utcNow);
        File.Move(path, aside);
        return aside;
    }

    /// <summary>Keeps a copy of a partly damaged file's original content as "NAME.damaged-UTCTIME"; returns its path.</summary>
    public static string KeepCopyAside(string path, ReadOnlySpan<byte> original, DateTime utcNow)
    {
        var aside = AsidePath(path, utcNow);
        WriteAllBytes(aside, original);
        return aside;
    }

    private static string AsidePath(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        return aside;
    }

    [GeneratedRegex(@"^\..+\.[0-9]+\.tmp$")]
    private static partial Regex TemporaryName();
}
