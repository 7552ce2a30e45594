namespace Engine.Tests.Host;

/// <summary>A test of Linux file kinds (FIFOs, devices, links); skipped with the reason elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux (FIFOs, /dev/zero, symbolic links)";
    }
}
