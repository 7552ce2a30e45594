namespace Platform.Ads;

/// <summary>What the network's start-up reports: ready, and whether it serves test ads to this device.</summary>
public sealed record AdNetworkStatus(bool Ready, bool TestDevice);
