using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// The one GL call raylib does not wrap: a texture's channel swizzle, so a one-channel texture is
/// sampled as white with its channel as alpha. A font atlas kept so takes half the memory of
/// raylib's grey-and-alpha format, and draws the same. Unavailable (false) where the system's GL
/// library cannot be found; callers then keep two channels.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static bool _looked;

    /// <summary>Whether <see cref="ShowRedAsAlpha"/> can be called (the window's GL context must be current).</summary>
    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _texParameteri = (delegate* unmanaged<int, int, int, void>)GlProcedures.Find("glTexParameteri\0"u8);
            }
            return _texParameteri is not null;
        }
    }

    /// <summary>Makes a one-channel texture read as white with its red channel as alpha.</summary>
    public static void ShowRedAsAlpha(uint texture)
    {
        Rlgl.EnableTexture(texture);
        _texParameteri(Texture2D, SwizzleR, One);
        _texParameteri(Texture2D, SwizzleG, One);
        _texParameteri(Texture2D, SwizzleB, One);
        _texParameteri(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
    }
}
