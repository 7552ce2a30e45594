using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Skyhop.Presentation;

/// <summary>
/// A short "+1" (or "+3", marked perfect, with the streak of perfects from the second on) that
/// rises from above the character's head and fades. Beside the head when the score is too close
/// above it. Reuses a few widgets the scene gives it, so a landing allocates nothing after the first ones.
/// </summary>
public sealed class LandingPopup : Behaviour
{
    /// <summary>The popups: each an object with the amount text; its first child is the perfect mark.</summary>
    public Text[] amounts = [];
    /// <summary>
    /// Must be above zero, since Place divides by it.
    /// </summary>
    public float seconds = 0.8f;
    public float rise = 180f;

    /// <summary>Where the points come from (the character), and the canvas that turns its screen point into layout units.</summary>
    public Transform? follow;
    public Canvas? canvas;
    public float headHeight = 1.3f;

    /// <summary>Reference pixels from the window's top that the points keep clear of (the score and its pop).</summary>
    public float clearBelow = 500f;

    private float[] _age = [];
    private Vector3[] _rest = [];
    private readonly Dictionary<int, string> _labels = new();
    private readonly Dictionary<int, string> _streaks = new();
    private string? _streakWord;
    private int _next;
    private bool _room = true;

    protected override void OnCreated()
    {
        _age = new float[amounts.Length];
        _rest = new Vector3[amounts.Length];
        for (int i = 0; i < amounts.Length; i++)
        {
            _rest[i] = amounts[i].Transform.LocalPosition;
            amounts[i].Owner.SetActive(false);
        }
    }

    public void Show(int points, bool perfect, int streak = 0)
    {
        if (amounts.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % amounts.Length;
        if (!_labels.TryGetValue(points, out var label))
            _labels[points] = label = "+" + points.ToString(CultureInfo.InvariantCulture);
        amounts[i].Value = label;
        var mark = PerfectMark(i);
        mark?.SetActive(perfect);
        _age[i] = 0f;
        FollowCharacter(decideRoom: true);
        Place(i);
        amounts[i].Owner.SetActive(true);
        if (perfect && mark?.GetComponent<Text>() is { } markText) markText.Value = StreakLabel(streak);
    }

    /// <summary>"PERFECT!", then "PERFECT! x2", "x3" ... in the current language; made once per number.</summary>
    private string StreakLabel(int streak)
    {
        var word = LocalizationManager.Instance.GetLanueTextKey().Perfect;
        if (!ReferenceEquals(word, _streakWord))
        {
            _streakWord = word;
            _streaks.Clear();
        }
        if (streak < 2) return word;
        if (!_streaks.TryGetValue(streak, out var text))
            _streaks[streak] = text = word + " x" + streak.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>
    /// Moves the popups' holder to just above the character's head, or beside it when the score is in
    /// the way (decided when the points come, so they do not jump sides in flight). Called every frame
    /// while points show, after the camera moved: the view turns to the next block's side just after a landing, which moves
    /// the character across the picture, and points left where it landed would come over it.
    /// </summary>
    private void FollowCharacter(bool decideRoom)
    {
        if (follow is null || canvas is null || Camera.Main is not { } camera) return;
        if (Owner.GetComponent<UiRect>() is not { } holder) return;
        var size = Engine.ScreenSize;
        var p = camera.WorldToScreenPoint(follow.Position + new Vector3(0f, headHeight, 0f), size);
        if (p.Z <= 0f) return;
        var head = new Vector2(p.X, p.Y) / canvas.ScaleFor(size);
        var box = holder.Size;
        // Its perfect mark hangs below the amount; all of it starts clear of the head and rises by `rise`.
        var above = new Vector2(head.X, head.Y - 90f);
        if (decideRoom) _room = above.Y - box.Y - rise >= clearBelow;
        var room = _room;
        holder.AnchorMin = holder.AnchorMax = Vector2.Zero;
        if (room)
        {
            holder.Pivot = new Vector2(0.5f, 1f);
            holder.Offset = above;
            return;
        }
        // Beside the head on the side with room: the close view puts the character near either edge.
        var right = head.X + 110f + box.X <= size.X / canvas.ScaleFor(size);
        holder.Pivot = right ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
        holder.Offset = new Vector2(right ? head.X + 110f : head.X - 110f, head.Y + 60f);
    }

    protected override void OnUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < amounts.Length; i++)
        {
            if (!amounts[i].Owner.IsSwitchedOn) continue;
            _age[i] += dt;
            if (_age[i] >= seconds) amounts[i].Owner.SetActive(false);
            else Place(i);
        }
    }

    /// <summary>After the camera has turned this frame (the popups are made after it, so their late update comes later).</summary>
    protected override void OnLateUpdate()
    {
        for (int i = 0; i < amounts.Length; i++)
            if (amounts[i].Owner.IsSwitchedOn)
            {
                FollowCharacter(decideRoom: false);
                return;
            }
    }

    private void Place(int i)
    {
        float t = Math.Clamp(_age[i] / seconds, 0f, 1f);
        // Fast at first, then slowing: at half time the factor is 1 - 0.5 * 0.5 = 0.75, so 135 of
        // 180 units are covered. Measured from the rest position, so repeated calls don't add up.
        amounts[i].Transform.LocalPosition = _rest[i] - new Vector3(0f, rise * (1f - (1f - t) * (1f - t)), 0f);
        // Opaque for the first 60 percent, then linear to 0: at t = 0.8 alpha is 0.5.
        float alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        amounts[i].Color = amounts[i].Color with { A = alpha };
        if (PerfectMark(i)?.GetComponent<Text>() is { } mark) mark.Color = mark.Color with { A = alpha };
    }

    private SceneObject? PerfectMark(int i) =>
        amounts[i].Transform.ChildCount > 0 ? amounts[i].Transform.GetChild(0).Owner : null;
}
