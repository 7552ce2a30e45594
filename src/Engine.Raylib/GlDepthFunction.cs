using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// The one GL call raylib does not wrap that the sky needs: the depth comparison. With "always",
/// the sky writes the far depth under every pixel it paints, so the picture's clear can be left
/// out. Taken from the system's GL library (GL 1.0, exported everywhere); where it cannot be found
/// the sky is drawn after a clear as before.
/// </summary>
internal static unsafe class GlDepthFunction
{
    private const uint Always = 0x0207, LessOrEqual = 0x0203;
    private static readonly delegate* unmanaged<uint, void> DepthFunc = Find();

    /// <summary>True when the depth comparison can be switched.</summary>
    public static bool Available => DepthFunc != null;

    /// <summary>Every fragment passes the depth test and writes its depth (while the test is on).</summary>
    public static void PassAlways() => DepthFunc(Always);

    /// <summary>Back to raylib's own comparison.</summary>
    public static void Restore() => DepthFunc(LessOrEqual);

    private static delegate* unmanaged<uint, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glDepthFunc", out var address))
                return (delegate* unmanaged<uint, void>)address;
        return null;
    }
}
