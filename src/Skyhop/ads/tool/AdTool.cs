using System.Collections;
using Engine;

namespace Ad.Tool;

/// <summary>The network check, a timed action, and the overlay that covers the game while a full-window ad opens.</summary>
public class AdTool : SingletonClass<AdTool>
{
    public const string AdCanvasPath = "Ad/AdCanvas";

    private Template? AdCanvas;
    private SceneObject? goAdCanvas;
    private bool _missingTemplateLogged;

    public AdTool() : base() { }

    /// <summary>The overlay made last, while it is still there.</summary>
    public SceneObject? CurrentOverlay => goAdCanvas.IsAlive() ? goAdCanvas : null;

    public bool IsNetwork() => GameEngine.Current.Host.IsNetworkReachable;

    /// <summary>A routine that waits <paramref name="time"/> seconds of game time, then calls <paramref name="onFinish"/>.</summary>
    public IEnumerator WaitTime(int time, Action onFinish)
    {
        yield return Wait.Seconds(time);
        onFinish();
    }

    public void ShowAdCanvanPanel()
    {
        if (!IsNetwork()) return;
        var engine = GameEngine.Current;
        AdCanvas ??= engine.Resources.Load(AdCanvasPath);
        if (AdCanvas is null)
        {
            if (!_missingTemplateLogged) engine.Log.Warning($"no overlay template at '{AdCanvasPath}'; ads open without it");
            _missingTemplateLogged = true;
            return;
        }
        // An earlier overlay is left to its own timer.
        goAdCanvas = engine.Instantiate(AdCanvas);
    }

    public void HidegoAdCanvasPanel()
    {
        if (goAdCanvas.IsAlive()) goAdCanvas.Destroy();
    }
}
