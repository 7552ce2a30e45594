using Engine;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The keyboard on the desktop. The tap keys press the play button on the start screen and the
/// restart button once the game-over screen shows it (during a run the engine already turns them
/// into a tap on the scene, a jump); R restarts too; Esc closes the topmost panel, else pauses or
/// resumes a run, else quits from the start screen; M switches the sound. Losing the window's
/// focus pauses a run.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    public UIManager? ui;
    public RunPause? pause;

    protected override void OnUpdate()
    {
        if (ui is null) return;
        var input = Engine.Input;
        if (input.FocusLost) pause?.Pause();
        if (input.IsKeyDown(Key.Escape)) OnEscape();
        if (input.IsKeyDown(Key.M)) ui.ToggleSound();
        if (input.TapKeyDown) OnTapKey();
        if (input.IsKeyDown(Key.R)) PressIfShown(ui.restartBtn);
    }

    private void OnTapKey()
    {
        if (pause is { IsPaused: true } || PanelOpen()) return;
        switch (GameManager.Instance?.GameState)
        {
            case GameState.Prepare: PressIfShown(ui!.playBtn); break;
            case GameState.GameOver: PressIfShown(ui!.restartBtn); break;
        }
    }

    private void OnEscape()
    {
        var ui = this.ui!;
        if (PlatformScreenOpen()) return;
        if (IsOpen(ui.rewardUI)) ui.HideRewardUI();
        else if (IsOpen(ui.settingsUI)) ui.HideSettingsUI();
        else if (IsOpen(ui.characterSelectionUI)) ui.CloseCharacterSelectionScene();
        else if (pause is { IsPaused: true }) pause.Resume();
        else if (GameManager.Instance is { GameState: GameState.Playing }) pause?.Pause();
        else if (GameManager.Instance is { GameState: GameState.Prepare }) Engine.Quit();
    }

    private bool PanelOpen() => IsOpen(ui!.rewardUI) || IsOpen(ui.settingsUI) || IsOpen(ui.characterSelectionUI) || PlatformScreenOpen();

    // The platform's screens over the game close on Esc themselves; the game leaves the keys to them.
    private bool PlatformScreenOpen() => Engine.FindComponent<Platform.Social.GameServicesOverlay>() is not null;

    private static bool IsOpen(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;

    /// <summary>Presses a button the player can see, as a click on it would.</summary>
    private void PressIfShown(SceneObject? target)
    {
        if (pause is { IsPaused: true } || PanelOpen()) return;
        if (target is null || !target.ActiveInHierarchy) return;
        target.GetComponent<Button>()?.Click();
    }
}
