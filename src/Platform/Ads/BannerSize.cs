namespace Platform.Ads;

/// <summary>A banner's size in the layout's design pixels (a 1080 x 1920 portrait window).</summary>
public readonly record struct BannerSize(float Width, float Height)
{
    /// <summary>The one size the network serves: a strip the width of a phone screen.</summary>
    public static readonly BannerSize Standard = new(1080f, 170f);
}
