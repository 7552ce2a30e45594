using Engine;

namespace Platform.Ads;

/// <summary>
/// One ad object of the network: made for an ad-unit identifier, loaded, shown, destroyed. A
/// destroyed object raises no more events, and a pending load of it never answers.
/// </summary>
public abstract class AdObject
{
    private Routine? _loading;

    private protected AdObject(AdNetwork network, AdFormat format, string unitId)
    {
        Network = network;
        Format = format;
        UnitId = unitId;
        network.Track(this);
    }

    public AdFormat Format { get; }

    public string UnitId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>An ad has arrived and has not been shown yet.</summary>
    public bool IsLoaded { get; private protected set; }

    public bool IsLoading => _loading is not null;

    internal AdNetwork Network { get; }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        Network.Cancel(_loading);
        _loading = null;
        OnDestroyed();
        Network.Forget(this);
    }

    /// <summary>Takes the object off the screen without any event.</summary>
    private protected virtual void OnDestroyed() { }

    /// <summary>Asks for an ad; after the load delay exactly one of the two answers comes, unless the object is destroyed first.</summary>
    private protected void BeginLoad(AdRequest request, Action filled, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        Network.Cancel(_loading);
        IsLoaded = false;
        _loading = Network.After(Network.Settings.LoadDelaySeconds, () =>
        {
            _loading = null;
            if (IsDestroyed) return;
            string? error = !Network.Engine.Host.IsNetworkReachable ? "No network connection"
                : !Network.NextLoadFills(UnitId) ? Network.Settings.NoFillMessage
                : null;
            if (error is null)
            {
                IsLoaded = true;
                filled();
            }
            else
            {
                Network.CountFailedLoad();
                failed(error);
            }
        });
    }

    /// <summary>Raises an event unless the object has been destroyed meanwhile.</summary>
    private protected void Raise(Action? handler, string what)
    {
        if (!IsDestroyed) Network.Raise(handler, what);
    }

    /// <summary>Opens the full-window ad, unless one is already up or shows are set to fail; returns the failure text otherwise.</summary>
    private protected string? Present(AdScreenKind kind, Action onOpened, Action? onEarned, Action onClosed)
    {
        if (Network.Screen is not null) return "Another ad is on screen";
        if (Network.Settings.FailShow)
        {
            Network.CountFailedShow();
            return Network.Settings.ShowFailureMessage;
        }
        IsLoaded = false; // an ad shows once
        Network.CountShown(Format);
        AdScreen.Open(this, kind, onEarned, () =>
        {
            if (!IsDestroyed) onClosed();
        });
        Network.After(0, () => { if (!IsDestroyed) onOpened(); });
        return null;
    }

    /// <summary>Closes this object's full-window ad without any event.</summary>
    private protected void Dismiss()
    {
        if (Network.Screen is { } screen && screen.Ad == this) screen.CloseSilently();
    }
}
