namespace Skyhop.Tests.Social;

/// <summary>The game's shipped data folder as copied next to the tests.</summary>
internal static class ShippedData
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Data");
}
