using Ad.Tool;
using Platform.Ads;

namespace Ad.Google;

/// <summary>One placement of one ad type, as the backend talks to it.</summary>
public interface IGoogleAd
{
    void Load();
    void Show(AdStateCallback? callback);
    void Hide();
    AdState GetAdState();
    bool IsPlaying();
    void SetAdPosition(AdPosition pos);
}
