using Engine;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The keyboard on the desktop. While the play or the restart button shows, the tap keys belong
/// to it (claimed from the input router, so they do not also tap the scene) and press it; during a
/// run they are left to the router, which makes them a tap on the scene: a jump. R restarts from
/// the game-over screen; Esc closes the topmost panel, else pauses or resumes a run, else quits
/// from the start screen; P pauses or resumes a run; M switches the sound. Losing the window's focus pauses a run.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    public UIManager? ui;
    public RunPause? pause;

    private bool _claimed;

    protected override void OnUpdate()
    {
        if (ui is null) return;
        var input = Engine.Input;
        if (input.FocusLost) pause?.Pause();
        if (input.IsKeyDown(Key.Escape)) OnEscape();
        if (input.IsKeyDown(Key.M)) ui.ToggleSound();
        if (input.IsKeyDown(Key.P) && !PanelOpen()) pause?.Toggle();
        // Keys this held when the frame was routed went to the shown button, not to the scene.
        if (_claimed && TapKeyDown(input)) PressIfShown(IsShown(ui.playBtn) ? ui.playBtn : ui.restartBtn);
        if (input.IsKeyDown(Key.R)) PressIfShown(ui.restartBtn);
        ClaimTapKeys(IsShown(ui.playBtn) || IsShown(ui.restartBtn));
    }

    protected override void OnDisabled() => ClaimTapKeys(false);

    private void ClaimTapKeys(bool claim)
    {
        if (claim == _claimed) return;
        _claimed = claim;
        var router = Engine.Router;
        if (!claim)
        {
            router.ReleaseKeys(this);
            return;
        }
        foreach (var key in InputRouter.TapKeys) router.ClaimKey(key, this);
    }

    private bool TapKeyDown(InputState input)
    {
        var keys = InputRouter.TapKeys;
        for (int i = 0; i < keys.Count; i++)
            if (input.IsKeyDown(keys[i]) && ReferenceEquals(Engine.Router.Claimant(keys[i]), this)) return true;
        return false;
    }

    private static bool IsShown(SceneObject? o) => o is not null && o.IsActive;

    private void OnEscape()
    {
        var ui = this.ui!;
        if (PlatformScreenOpen()) return;
        if (IsOpen(ui.rewardUI)) ui.HideRewardUI();
        else if (IsOpen(ui.settingsUI)) ui.HideSettingsUI();
        else if (IsOpen(ui.characterSelectionUI)) ui.CloseCharacterSelectionScene();
        else if (pause is { IsPaused: true }) pause.Toggle();
        else if (GameManager.Instance is { GameState: GameState.Playing }) pause?.Pause();
        else if (GameManager.Instance is { GameState: GameState.Prepare }) Engine.Quit();
    }

    private bool PanelOpen() => IsOpen(ui!.rewardUI) || IsOpen(ui.settingsUI) || IsOpen(ui.characterSelectionUI) || PlatformScreenOpen();

    // Screens over the game (an ad, the ad's loading veil, the game-services screens) take the keys
    // themselves (Esc closes them when they allow it); the game leaves the keys to them.
    private bool PlatformScreenOpen() =>
        Engine.FindComponent<Platform.Ads.AdScreen>() is not null
        || Engine.FindComponent<Ad.Tool.AdCanvas>() is not null
        || Engine.FindComponent<Platform.Social.GameServicesOverlay>() is not null;

    private static bool IsOpen(SceneObject? panel) => panel is not null && panel.IsActive;

    /// <summary>Presses a button the player can see, as a click on it would.</summary>
    private void PressIfShown(SceneObject? target)
    {
        if (pause is { IsPaused: true } || PanelOpen()) return;
        if (target is null || !target.IsActive) return;
        target.GetComponent<Button>()?.Click();
    }
}
