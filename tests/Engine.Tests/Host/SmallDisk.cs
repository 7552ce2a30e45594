using System.Diagnostics;

namespace Engine.Tests.Host;

/// <summary>
/// A tmpfs of a few kilobytes mounted for one test: a disk that fills up, or that can be made
/// read-only. Needs Linux and the right to mount (root); <see cref="SmallDiskFactAttribute"/>
/// skips the test with the reason otherwise.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    /// <summary>Why no small disk can be mounted here; null when one can.</summary>
    public static readonly string? WhyNot = Probe();

    public SmallDisk(string size = "64k")
    {
        Folder = Path.Combine(Path.GetTempPath(), "skyhop-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var error = Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", Folder);
        if (error is not null) throw new InvalidOperationException(error);
    }

    public string Folder { get; }

    public void MakeReadOnly()
    {
        if (Run("mount", "-o", "remount,ro", Folder) is { } error) throw new InvalidOperationException(error);
    }

    /// <summary>Writes a filler file until the disk is full; delete it to give the space back.</summary>
    public string Fill()
    {
        var filler = Path.Combine(Folder, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[512];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException) { }
        return filler;
    }

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux to mount a small tmpfs";
        var probe = Path.Combine(Path.GetTempPath(), "skyhop-disk-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            var error = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe);
            if (error is not null) return $"cannot mount a small tmpfs here (root is needed): {error}";
            Run("umount", probe);
            return null;
        }
        finally
        {
            try { Directory.Delete(probe, true); }
            catch (IOException) { }
        }
    }

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{program} exited with {p.ExitCode}: {stderr.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{program}: {e.Message}";
        }
    }
}

/// <summary>A test on a <see cref="SmallDisk"/>, reported skipped with the reason where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyNot is { } reason) Skip = reason;
    }
}
