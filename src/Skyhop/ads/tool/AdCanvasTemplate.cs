using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ad.Tool;

/// <summary>
/// The "Ad/AdCanvas" overlay: a dim layer over the whole window with a spinner, shown while a
/// full-window ad opens. It takes every press, so the game behind it gets none.
/// </summary>
public static class AdCanvasTemplate
{
    /// <summary>Over the game's screens and the banner, under the full-window ad itself.</summary>
    public const int CanvasSortOrder = 1500;

    public const int SpinnerDots = 8;

    public static void Register(GameEngine engine) => engine.Resources.Register(AdTool.AdCanvasPath, new Template("AdCanvas", Build));

    private static SceneObject Build(GameEngine engine)
    {
        var root = new SceneObject(engine, "AdCanvas");
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        root.AddComponent<AdCanvas>();

        var dim = new SceneObject(engine, "Dim", root);
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);

        var spinner = new SceneObject(engine, "Spinner", root);
        var area = spinner.AddComponent<UiRect>();
        area.Size = new Vector2(220f, 220f);
        var spin = spinner.AddComponent<AdCanvasSpinner>();
        for (int i = 0; i < SpinnerDots; i++)
        {
            var angle = i * MathF.Tau / SpinnerDots;
            var dot = new SceneObject(engine, "Dot" + i, spinner);
            var rt = dot.AddComponent<UiRect>();
            rt.Size = new Vector2(34f, 34f);
            rt.Offset = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * 80f;
            var image = dot.AddComponent<Image>();
            image.CornerRadius = 17f;
            image.TakesPresses = false;
            spin.dots.Add(image);
        }

        // Said when no ad came in time, instead of the veil going without a word.
        var message = new SceneObject(engine, "Message", root);
        var place = message.AddComponent<UiRect>();
        place.Size = new Vector2(900f, 200f);
        var text = message.AddComponent<Text>();
        text.Value = AdCanvas.NotReadyText;
        text.FontSize = 44f;
        text.Color = Color.White;
        message.SetActive(false);
        root.GetComponent<AdCanvas>()!.notReady = message;
        root.GetComponent<AdCanvas>()!.spinner = spinner;
        return root;
    }
}
