using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// The C heap under the window (raylib, the GL driver): glibc keeps pages that were freed, and a
/// picture read back at every repaint (a window-sized buffer) drifts the heap upward between
/// them. Big buffers get their own mappings, given back when freed, and the heap's free pages
/// go back to the system at every scene load. Elsewhere (not glibc) nothing is done.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD: fixed, so it no longer rises with the largest block freed
    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Blocks of 256 KB and more are mapped on their own.</summary>
    public static void MapLargeBlocksApart() => Call(() => SetOption(MmapThreshold, 256 * 1024));

    /// <summary>Gives the heap's free pages back to the system.</summary>
    public static void Trim() => Call(() => TrimNative(0));

    private static void Call(Func<int> call)
    {
        if (_missing) return;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true; // not glibc (musl): its heap gives pages back by itself
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int TrimNative(nuint pad);
}
