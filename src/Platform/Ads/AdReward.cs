namespace Platform.Ads;

/// <summary>What a rewarded ad pays when it has been watched to the end.</summary>
public sealed record AdReward(string Type, double Amount);
