using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Backends.Raylib;

/// <summary>
/// Finds the GL calls raylib does not wrap. On Linux through the GLX library GLFW has already opened
/// for raylib's context (loading libGL.so.1 beside it would put one more library in memory), else,
/// and as the fallback, from the system's GL library.
/// </summary>
internal static unsafe class GlProcedures
{
    /// <summary>The call's address, or 0 where no GL library has it.</summary>
    public static nint Find(ReadOnlySpan<byte> nulTerminatedName)
    {
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGLX.so.0", out var glx)
            && NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var getProcAddress))
        {
            fixed (byte* n = nulTerminatedName)
            {
                var found = ((delegate* unmanaged<byte*, nint>)getProcAddress)(n);
                if (found != 0) return found;
            }
        }
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        var name = Encoding.ASCII.GetString(nulTerminatedName[..^1]);
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, name, out var call))
                return call;
        return 0;
    }
}
