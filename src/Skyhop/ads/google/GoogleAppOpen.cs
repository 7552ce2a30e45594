using Ad.Tool;
using Platform.Ads;

namespace Ad.Google;

/// <summary>A slot for an app-open ad type that the game does not use yet.</summary>
public sealed class GoogleAppOpen : GoogleAdBase, IGoogleAd
{
    public GoogleAppOpen() { }

    public void Load() { }

    public void Show(AdStateCallback? callback) => throw new NotImplementedException("app-open ads are not implemented");

    public void Hide() { }

    public override bool IsPlaying() => throw new NotImplementedException("app-open ads are not implemented");

    public void SetAdPosition(AdPosition pos) => throw new NotImplementedException("app-open ads are not implemented");

    protected override AdObject? Held => null;

    protected override void ReleaseAdObjects() { }
}
