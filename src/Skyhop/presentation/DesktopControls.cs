using Engine;
using Engine.Input;
using Engine.UI;

namespace Skyhop.Presentation;

/// <summary>
/// The game's own keys on the desktop, claimed from the input router when the scene starts, so an
/// overlay opened later (an ad, the game-services screens) takes Escape from us while it is up.
/// Esc (the pad's B) backs out one level: the topmost panel closes, else a run pauses or resumes,
/// else the start screen asks before quitting. Pause (the pad's Start, P) pauses and resumes; R restarts from the
/// game-over screen; M switches the sound; F11 (Alt+Enter) switches fullscreen. Losing the
/// window's focus pauses a run. The buttons themselves are pressed through the router's focus.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    public UIManager? ui;
    public RunPause? pause;

    private static readonly Key[] OwnKeys = [Key.Escape, Key.Pause, Key.P, Key.M, Key.R, Key.F11];

    protected override void OnEnabled()
    {
        foreach (var key in OwnKeys) Engine.Router.ClaimKey(key, this);
    }

    protected override void OnDisabled() => Engine.Router.ReleaseKeys(this);

    // The stored settings in force before the first frame the player sees.
    protected override void OnStarted() => PlayerSettings.ApplyAll();

    protected override void OnUpdate()
    {
        if (ui is null) return;
        var router = Engine.Router;
        if (Engine.Input.FocusLost) pause?.Pause();
        if (router.Pressed(Key.Escape, this)) OnEscape();
        if (router.Pressed(Key.Pause, this) || router.Pressed(Key.P, this)) TogglePause();
        if (router.Pressed(Key.M, this)) ui.ToggleSound();
        if (router.Pressed(Key.R, this)) PressIfReachable(ui.restartBtn);
        if (router.Pressed(Key.F11, this)) ToggleFullscreen();
    }

    /// <summary>Borderless fullscreen on the window's monitor, or back to the window.</summary>
    public void ToggleFullscreen()
    {
        if (Engine.Window is not { } window) return;
        PlayerSettings.SetFullscreen(!window.IsFullscreen);
    }

    private void TogglePause() => pause?.Toggle();

    private void OnEscape()
    {
        var ui = this.ui!;
        if (IsOpen(ui.quitUI)) ui.HideQuitQuestion();
        else if (IsOpen(ui.rewardUI)) ui.HideRewardUI();
        else if (IsOpen(ui.settingsUI)) ui.HideSettingsUI();
        else if (IsOpen(ui.characterSelectionUI)) ui.CloseCharacterSelectionScene();
        else if (pause is { IsPaused: true }) pause.Toggle();
        else if (GameManager.Instance is { GameState: GameState.Playing }) pause?.Pause();
        else if (GameManager.Instance is { GameState: GameState.Prepare }) ui.ShowQuitQuestion();
    }

    private static bool IsOpen(SceneObject? panel) => panel is not null && panel.IsActive;

    /// <summary>Presses a button the player could press now: shown, and not under a panel or an overlay.</summary>
    private void PressIfReachable(SceneObject? target)
    {
        if (target?.GetComponent<Button>() is not { } button) return;
        var reachable = Engine.Ui.Focus.Reachable;
        for (int i = 0; i < reachable.Count; i++)
            if (ReferenceEquals(reachable[i], button)) button.Click();
    }
}
