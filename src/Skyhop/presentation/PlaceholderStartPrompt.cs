using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tovak;

/// <summary>
/// A stand-in for the screens: the start text with the best score before a run, the score during
/// it, and after a death the score and best with a tap to play again.
/// </summary>
public sealed class PlaceholderStartPrompt : Behaviour
{
    /// <summary>After a death the prompt waits this long, so the tap that was meant as a jump does not restart.</summary>
    public const float RestartPromptDelay = 1.0f;

    public Text? headline;
    public Text? scoreLine;

    private double _gameOverAt = double.NaN;
    private (GameState State, int Points, int Best, bool Ready) _shown = ((GameState)(-1), -1, -1, false);

    public static PlaceholderStartPrompt Create(GameEngine engine)
    {
        var root = new SceneObject(engine, "StartPrompt");
        root.AddComponent<Canvas>().SortOrder = 10;
        var prompt = root.AddComponent<PlaceholderStartPrompt>();
        prompt.scoreLine = AddLine(engine, root, "Score", 0.075f, 130f);
        prompt.headline = AddLine(engine, root, "Headline", 0.3f, 72f);
        return prompt;
    }

    protected override void OnUpdate()
    {
        var hub = GameManager.Instance;
        if (hub is null) return;
        var score = ScoreManager.Instance;
        var points = score?.Score ?? 0;
        var best = score?.HighScore ?? 0;
        var ready = false;
        if (hub.GameState == GameState.GameOver)
        {
            if (double.IsNaN(_gameOverAt)) _gameOverAt = Engine.Time.Time;
            ready = Engine.Time.Time - _gameOverAt >= RestartPromptDelay;
        }
        else
        {
            _gameOverAt = double.NaN;
        }
        Refresh(hub.GameState, points, best, ready);

        if (hub.GameState == GameState.GameOver && ready && Tapped()) hub.RestartGame(0.2f);
        else if (hub.GameState == GameState.Prepare && Tapped()) hub.StartGame();
    }

    /// <summary>Rewrites the texts only when what they show changed, so a frame allocates nothing.</summary>
    private void Refresh(GameState state, int points, int best, bool ready)
    {
        if (_shown == (state, points, best, ready)) return;
        _shown = (state, points, best, ready);
        // The game's own texts, so the prompt follows the interface language.
        var texts = LocalizationManager.Instance.GetLanueTextKey();
        switch (state)
        {
            case GameState.Playing:
                Show(headline, "");
                Show(scoreLine, points.ToString(CultureInfo.InvariantCulture));
                break;
            case GameState.GameOver:
                Show(scoreLine, points.ToString(CultureInfo.InvariantCulture));
                Show(headline, ready ? $"{texts.BestScore} {best}\n{texts.StartBtn}" : $"{texts.BestScore} {best}");
                break;
            default:
                Show(scoreLine, best > 0 ? $"{texts.BestScore} {best}" : "");
                Show(headline, texts.StartBtn);
                break;
        }
    }

    private bool Tapped() => Engine.Router.Tapped;

    private static void Show(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    private static Text AddLine(GameEngine engine, SceneObject canvas, string name, float y, float size)
    {
        var line = new SceneObject(engine, name, canvas);
        var rect = line.AddComponent<UiRect>();
        rect.Anchor(0.5f, y);
        rect.Size = new Vector2(1000f, size * 2.6f);
        var text = line.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Color.White;
        text.Outline = new Color(0.15f, 0.2f, 0.35f);
        text.OutlineWidth = 6f;
        return text;
    }
}
