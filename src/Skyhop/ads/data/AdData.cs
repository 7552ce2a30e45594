namespace Ad.Data;

/// <summary>A placement key with its ad-unit identifier.</summary>
public sealed class AdData
{
    public AdData(string key, string value)
    {
        this.key = key;
        this.value = value;
    }

    public string key { get; private set; }

    public string value { get; private set; }
}
