namespace Engine.Backends.Raylib;

/// <summary>
/// The one GL call raylib does not wrap that the sky needs: the depth comparison. With "always",
/// the sky writes the far depth under every pixel it paints, so the picture's clear can be left
/// out. Found like the other GL calls raylib leaves out (<see cref="GlProcedures"/>); where it
/// cannot be found the sky is drawn after a clear as before.
/// </summary>
internal static unsafe class GlDepthFunction
{
    private const uint Always = 0x0207, LessOrEqual = 0x0203;
    private static readonly delegate* unmanaged<uint, void> DepthFunc = (delegate* unmanaged<uint, void>)GlProcedures.Find("glDepthFunc\0"u8);

    /// <summary>True when the depth comparison can be switched.</summary>
    public static bool Available => DepthFunc != null;

    /// <summary>Every fragment passes the depth test and writes its depth (while the test is on).</summary>
    public static void PassAlways() => DepthFunc(Always);

    /// <summary>Back to raylib's own comparison.</summary>
    public static void Restore() => DepthFunc(LessOrEqual);
}
