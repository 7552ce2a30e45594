using Engine;

namespace Platform.Ads;

/// <summary>The network's own object, kept across scene loads: its timers run here.</summary>
public sealed class AdNetworkHost : Behaviour;
