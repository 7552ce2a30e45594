/*
 * Converts the engine's float colours into raylib's byte-per-channel ones.
 */
using RColor = Raylib_cs.Color;

namespace Engine.Backends.Raylib;

internal static class RaylibColors
{
    /// <summary>
    /// Clamping keeps the truncating cast within a byte; the added 0.5 rounds to nearest, so 0.5
    /// gives 128.
    /// </summary>
    public static RColor ToRaylib(this Rendering.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
