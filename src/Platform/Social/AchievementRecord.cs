namespace Platform.Social;

/// <summary>Stored progress of one achievement.</summary>
public sealed class AchievementRecord
{
    public string Id { get; set; } = "";

    /// <summary>Percent, 0 to 100; 100 or more means unlocked.</summary>
    public double Progress { get; set; }

    public DateTime? CompletedUtc { get; set; }

    [System.Text.Json.Serialization.JsonIgnore]
    public bool Completed => Progress >= 100.0;
}
