/*
 * Builds the settings dialog as a tree of scene objects under a press-catching dimmer and returns
 * that root. Build lays out a fixed box and fills it by row index through its local functions,
 * which share the box, the engine and the click wrapper it was given. Presses go to
 * PlayerSettings, the UIManager or the panel's own jump listener. Nothing here reads a setting to
 * fill in a value: the texts and switch parts are handed to the SettingsPanel component, and the
 * sound and music button pairs to the UIManager.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Skyhop.Content.MenuWidgets;

namespace Skyhop.Content;

/// <summary>
/// The settings panel: sound and music (the on/off switches, which mute, and a volume each),
/// the language, fullscreen, reduced motion, high visibility, the text size, the slower game, the
/// jump input and the support mail. Kept within about 1000 reference pixels of height, so it fits
/// a landscape window too.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// Fractions of the parent with y growing downward. Place uses the anchor as the pivot too when
    /// none is given, so Right puts a widget's right edge on its parent's right edge, and negative
    /// x offsets move it inward.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// Row tops fall at FirstRow + index * RowPitch: row 6 starts at 754 and ends at 850, and the
    /// pitch leaves 8 between rows.
    /// </summary>
    private const float Width = 1000f, RowPitch = 104f, RowHeight = 96f, FirstRow = 130f;

    /// <summary>
    /// The click function turns one action into the list a button runs in order, so every button
    /// here must pass its action through it.
    /// </summary>
    public static SceneObject Build(GameEngine engine, SceneObject main, UIManager ui, Func<Action, Action[]> click)
    {
        var panel = Modal(engine, "SettingsUI", main);
        // The height is 130 + 7 * 104 + 150 = 1008. The close button covers 868 to 978, just 18
        // below the last row, so another row needs a larger count here.
        var box = Place(engine, "Box", panel, Centre, new Vector2(Width, FirstRow + 7 * RowPitch + 150f));
        Paint(box, PanelColor, 40f, takesPresses: true);
        Plain(Write(Place(engine, "Heading", box, Top, new Vector2(900f, 100f), new Vector2(0f, 20f)), "Settings", 70f, Gold));
        // Added before the rows because they store their widgets in it and the jump button binds
        // its ListenForJump.
        var settings = panel.AddComponent<SettingsPanel>();

        (ui.soundOnBtn, ui.soundOffBtn, settings.soundVolume) = VolumeRow("Sound", 0, ui.ToggleSound, PlayerSettings.StepSoundVolume);
        (ui.musicOnBtn, ui.musicOffBtn, settings.musicVolume) = VolumeRow("Music", 1, ui.ToggleMusic, PlayerSettings.StepMusicVolume);

        var language = Row("LanguageRow", 2, Width - 80f);
        Name(language, "Language", 360f);
        // A null label key adds no localization component, so the text can be set from code.
        settings.language = MakeButton(engine, "LanguageButton", language, Right, new Vector2(440f, RowHeight - 6f), Vector2.Zero,
            Blue, null, 40f, click(PlayerSettings.NextLanguage)).GetComponentInChildren<Text>()!;

        // The window's state is read at each press, with the stored setting used only when there
        // is no window.
        settings.fullscreen = Toggle(Cell(3, 0), "Fullscreen", () => PlayerSettings.SetFullscreen(!(engine.Window?.IsFullscreen ?? PlayerSettings.Fullscreen)));
        settings.reducedMotion = Toggle(Cell(3, 1), "ReducedMotion", PlayerSettings.ToggleReducedMotion);
        settings.highVisibility = Toggle(Cell(4, 0), "HighVisibility", PlayerSettings.ToggleHighVisibility);
        settings.assist = Toggle(Cell(4, 1), "AssistSpeed", PlayerSettings.ToggleAssist);

        var size = Cell(5, 0);
        Name(size, "TextSize", 270f);
        settings.textSize = ValueButton(size, "TextSizeButton", new Vector2(180f, RowHeight - 6f), PlayerSettings.NextUiScale);
        var jump = Cell(5, 1);
        Name(jump, "JumpInput", 170f);
        // The name's 170 and the button's 290 fill the 460 cell exactly, so widening either makes
        // them overlap.
        settings.jump = ValueButton(jump, "JumpButton", new Vector2(290f, RowHeight - 6f), settings.ListenForJump);
        settings.jump.FontSize = 32f;

        var support = Row("SupportRow", 6, 420f);
        MakeButton(engine, "SupportButton", support, Centre, new Vector2(420f, RowHeight - 6f), Vector2.Zero, Teal, "Support", 40f, click(ui.ContactSupport));

        MakeButton(engine, "CloseButton", box, Bottom, new Vector2(400f, 110f), new Vector2(0f, -30f), Orange, "Close", 50f, click(ui.HideSettingsUI));
        return panel;

        SceneObject Row(string name, int index, float width) =>
            Place(engine, name, box, Top, new Vector2(width, RowHeight), new Vector2(0f, FirstRow + index * RowPitch));

        SceneObject Cell(int index, int column)
        {
            // The first cell of an index creates the row and the second finds it by name, so both
            // columns share one. At 940 wide, two 460 cells leave a gap of 20.
            var row = box.Transform.Find($"Row{index}")?.Owner ?? Row($"Row{index}", index, Width - 60f);
            return Place(engine, column == 0 ? "LeftCell" : "RightCell", row, column == 0 ? Left : Right, new Vector2(460f, RowHeight));
        }

        void Name(SceneObject row, string key, float width) =>
            Plain(Write(Place(engine, "Name", row, Left, new Vector2(width, RowHeight)), key, 36f, Color.White, TextAlignment.Left));

        (SceneObject On, SceneObject Off, Text Volume) VolumeRow(string key, int index, Action toggle, Action<int> step)
        {
            var row = Row(key + "Row", index, Width - 80f);
            Name(row, key, 220f);
            // On and Off share this spot and the same toggle, and neither is hidden here. Their
            // left edge is at 920 - 520 - 170 = 230, just clear of the 220 wide name.
            var switchAt = new Vector2(-520f, 0f);
            var on = MakeButton(engine, key + "OnButton", row, Right, new Vector2(170f, RowHeight - 6f), switchAt, Green, "On", 40f, click(toggle));
            var off = MakeButton(engine, key + "OffButton", row, Right, new Vector2(170f, RowHeight - 6f), switchAt, Grey, "Off", 40f, click(toggle));
            var down = MakeButton(engine, key + "Quieter", row, Right, new Vector2(96f, RowHeight - 6f), new Vector2(-326f, 0f), Blue, null, 50f, click(() => step(-1)));
            down.GetComponentInChildren<Text>()!.Value = "-";
            var value = Place(engine, key + "Volume", row, Right, new Vector2(130f, RowHeight), new Vector2(-116f, 0f));
            var volume = Plain(Write(value, null, 40f, Color.White));
            var up = MakeButton(engine, key + "Louder", row, Right, new Vector2(96f, RowHeight - 6f), Vector2.Zero, Blue, null, 50f, click(() => step(1)));
            up.GetComponentInChildren<Text>()!.Value = "+";
            return (on, off, volume);
        }

        SettingsPanel.Switch Toggle(SceneObject cell, string key, Action toggle)
        {
            Name(cell, key, 270f);
            var button = MakeButton(engine, key + "Switch", cell, Right, new Vector2(170f, RowHeight - 6f), Vector2.Zero, Green, "On", 40f, click(toggle));
            // The switch starts green and reading "On" whatever the setting is; its image and
            // label are returned so the panel can reach both.
            return new SettingsPanel.Switch(button.GetComponent<Image>()!, button.GetComponentInChildren<Text>()!);
        }

        Text ValueButton(SceneObject cell, string name, Vector2 buttonSize, Action press)
        {
            var button = MakeButton(engine, name, cell, Right, buttonSize, Vector2.Zero, Blue, null, 40f, click(press));
            return button.GetComponentInChildren<Text>()!;
        }
    }
}
