using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// In a wide window the character stands about half-way down, where the reward row and the play
/// button sit in the tall layout. There the seven menu buttons go into one row, which lets the play
/// and restart buttons move down under the character and the reward row up under the title (the
/// new-best badge moves beside the score to make room). The tall layout comes back when the window does.
/// </summary>
public sealed class WideWindowLayout : Behaviour
{
    public UiRect? menuButtons;
    public UiRect? playButton;
    public UiRect? restartButton;
    public UiRect? rewardRow;
    /// <summary>The new-best badge under the score; in a wide window it goes beside the score, out of the reward row's way.</summary>
    public UiRect? newBestBadge;
    public Vector2 newBestBesideScore;

    /// <summary>Design pixels the play and restart buttons and the reward row move by in a wide window.</summary>
    public float buttonDrop = 125f;
    public float rewardRise = 50f;
    public float spacing = 12f;

    private Vector2 _laidOutFor;
    private Vector2[] _tall = [];
    private Vector2 _play, _restart, _reward, _badge;

    protected override void OnStarted()
    {
        var n = menuButtons?.Transform.ChildCount ?? 0;
        _tall = new Vector2[n];
        for (int i = 0; i < n; i++) _tall[i] = Rect(i)?.Offset ?? Vector2.Zero;
        _play = playButton?.Offset ?? Vector2.Zero;
        _restart = restartButton?.Offset ?? Vector2.Zero;
        _reward = rewardRow?.Offset ?? Vector2.Zero;
        _badge = newBestBadge?.Offset ?? Vector2.Zero;
        Arrange();
    }

    protected override void OnUpdate() => Arrange();

    private void Arrange()
    {
        var screen = Engine.ScreenSize;
        if (screen == _laidOutFor || menuButtons is null) return;
        _laidOutFor = screen;
        var canvas = menuButtons.Owner.GetComponentInParent<Canvas>();
        var scale = canvas?.ScaleFor(screen) ?? 1f;
        bool wide = screen.X / scale >= OneRowWidth() + 2f * spacing;

        float x = -OneRowWidth() / 2f, bottomRow = 0f;
        for (int i = 0; i < _tall.Length; i++) bottomRow = MathF.Max(bottomRow, _tall[i].Y);
        for (int i = 0; i < _tall.Length; i++)
        {
            if (Rect(i) is not { } r) continue;
            r.Offset = wide ? new Vector2(x + r.Size.X / 2f, bottomRow) : _tall[i];
            x += r.Size.X + spacing;
        }
        if (playButton is not null) playButton.Offset = wide ? _play + new Vector2(0f, buttonDrop) : _play;
        if (restartButton is not null) restartButton.Offset = wide ? _restart + new Vector2(0f, buttonDrop) : _restart;
        if (rewardRow is not null) rewardRow.Offset = wide ? _reward - new Vector2(0f, rewardRise) : _reward;
        if (newBestBadge is not null) newBestBadge.Offset = wide ? newBestBesideScore : _badge;
    }

    private float OneRowWidth()
    {
        float width = 0f;
        for (int i = 0; i < _tall.Length; i++) width += (Rect(i)?.Size.X ?? 0f) + (i > 0 ? spacing : 0f);
        return width;
    }

    private UiRect? Rect(int i) => menuButtons!.Transform.GetChild(i).Owner.GetComponent<UiRect>();
}
