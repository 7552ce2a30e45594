using Engine;

namespace Skyhop.Presentation;

/// <summary>
/// On the player's very first run, a line saying how to jump; it goes at the first jump and is
/// never shown again on this machine.
/// </summary>
public sealed class JumpHint : Behaviour
{
    public const string SHOWN_PREF_KEY = "JumpHintShown";

    public SceneObject? hint;

    protected override void OnEnabled()
    {
        GameManager.GameStateChanged += OnGameStateChanged;
        PlayerController.PlayerJump += OnPlayerJump;
    }

    protected override void OnDisabled()
    {
        GameManager.GameStateChanged -= OnGameStateChanged;
        PlayerController.PlayerJump -= OnPlayerJump;
    }

    protected override void OnStarted() => hint?.SetActive(false);

    /// <summary>Whether the line is on screen now.</summary>
    public bool IsShowing => hint is not null && hint.IsActive;

    private bool AlreadyShown => Engine.Preferences.GetInt(SHOWN_PREF_KEY, 0) == 1;

    private void OnGameStateChanged(GameState newState, GameState oldState) =>
        hint?.SetActive(newState == GameState.Playing && !AlreadyShown);

    private void OnPlayerJump()
    {
        if (hint is null || !hint.IsSwitchedOn) return;
        hint.SetActive(false);
        Engine.Preferences.SetInt(SHOWN_PREF_KEY, 1);
    }
}
