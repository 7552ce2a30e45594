namespace Platform.Ads;

/// <summary>
/// Settings every request of the app carries: the child-directed tag and the devices that get test
/// ads. The network's marker for emulated devices is <see cref="EmulatorDevice"/>.
/// </summary>
public sealed record AdTargeting(ChildDirectedTreatment ChildDirected, IReadOnlyList<string> TestDevices)
{
    public const string EmulatorDevice = "SIMULATOR";

    public static readonly AdTargeting Default = new(ChildDirectedTreatment.Unspecified, []);
}
