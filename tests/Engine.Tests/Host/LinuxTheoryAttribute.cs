namespace Engine.Tests.Host;

/// <summary>A table of Linux file kinds (FIFOs, devices, links); skipped with the reason elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux (FIFOs, /dev/zero, symbolic links)";
    }
}
