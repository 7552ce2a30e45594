using Engine;

namespace Skyhop.Game;

/// <summary>
/// The assist setting: a run played with it on runs at three quarters of the normal speed. It is a
/// stored preference; a replay carries the setting of its run, so it plays at the speed it was played.
/// </summary>
public static class RunAssist
{
    public const string ASSIST_SPEED = "ASSIST_SPEED";

    /// <summary>The time scale of a run with the assist on.</summary>
    public const float TimeScale = 0.75f;

    /// <summary>Whether the player has the assist on (the stored preference is 1).</summary>
    public static bool IsOn => GameEngine.Current.Preferences.GetInt(ASSIST_SPEED, 0) == 1;
}
