namespace Platform.Ads;

/// <summary>
/// A banner: a strip at its anchor, drawn while it is shown and has an ad. A click on it opens the
/// advertiser's page (here: nothing opens) and closes the banner.
/// </summary>
public sealed class BannerView : AdObject
{
    private BannerStrip? _strip;

    internal BannerView(AdNetwork network, string unitId, BannerSize size, AdPosition position) : base(network, AdFormat.Banner, unitId)
    {
        Size = size;
        Position = position;
    }

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    public BannerSize Size { get; }

    public AdPosition Position { get; private set; }

    /// <summary>Shown by the app (it is drawn once it also has an ad).</summary>
    public bool IsVisible { get; private set; }

    public bool IsOnScreen => _strip is not null;

    public void Load(AdRequest request) =>
        BeginLoad(request, () => { Raise(Loaded, "banner loaded"); Refresh(); }, e => { Refresh(); Raise(() => LoadFailed?.Invoke(e), "banner failed to load"); });

    public void Show()
    {
        if (IsDestroyed) return;
        IsVisible = true;
        Refresh();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        IsVisible = false;
        Refresh();
    }

    public void MoveTo(AdPosition position)
    {
        if (IsDestroyed) return;
        Position = position;
        _strip?.Place(position);
    }

    internal void Click()
    {
        if (IsDestroyed || _strip is null) return;
        Raise(Opening, "banner opening");
        Raise(LeavingApplication, "banner leaving the application");
        IsVisible = false;
        IsLoaded = false;
        Refresh();
        Raise(Closed, "banner closed");
    }

    private protected override void OnDestroyed()
    {
        IsVisible = false;
        Refresh();
    }

    private void Refresh()
    {
        bool draw = IsVisible && IsLoaded && !IsDestroyed;
        if (draw == _strip is not null) return;
        if (draw)
        {
            _strip = BannerStrip.Open(this);
            Network.CountShown(AdFormat.Banner);
            Network.VisibleBanners++;
        }
        else
        {
            _strip!.Close();
            _strip = null;
            Network.VisibleBanners--;
        }
    }
}
