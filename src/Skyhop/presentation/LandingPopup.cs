using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Skyhop.Presentation;

/// <summary>
/// A short "+1" (or "+3", marked perfect) that floats up and fades where the character lands.
/// Reuses a few widgets the scene gives it, so a landing allocates nothing after the first ones.
/// </summary>
public sealed class LandingPopup : Behaviour
{
    /// <summary>The popups: each an object with the amount text; its first child is the perfect mark.</summary>
    public Text[] amounts = [];
    public float seconds = 0.8f;
    public float rise = 180f;

    private float[] _age = [];
    private Vector3[] _rest = [];
    private readonly Dictionary<int, string> _labels = new();
    private int _next;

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

    protected override void OnEnabled()
    {
        GameManager.PlayerStandOnSlider += OnBaseAward;
        GameManager.PlayerStandOnMidPoint += OnBonusAward;
    }

    protected override void OnDisabled()
    {
        GameManager.PlayerStandOnSlider -= OnBaseAward;
        GameManager.PlayerStandOnMidPoint -= OnBonusAward;
    }

    private void OnBaseAward() => Show(GameManager.Instance?.baseScore ?? 1, perfect: false);

    private void OnBonusAward() => Show(GameManager.Instance?.bonusScore ?? 3, perfect: true);

    private void Show(int points, bool perfect)
    {
        if (amounts.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % amounts.Length;
        if (!_labels.TryGetValue(points, out var label))
            _labels[points] = label = "+" + points.ToString(CultureInfo.InvariantCulture);
        amounts[i].Value = label;
        PerfectMark(i)?.SetActive(perfect);
        _age[i] = 0f;
        Place(i);
        amounts[i].Owner.SetActive(true);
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

    private void Place(int i)
    {
        float t = Math.Clamp(_age[i] / seconds, 0f, 1f);
        amounts[i].Transform.LocalPosition = _rest[i] - new Vector3(0f, rise * (1f - (1f - t) * (1f - t)), 0f);
        float alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        amounts[i].Color = amounts[i].Color with { A = alpha };
        if (PerfectMark(i)?.GetComponent<Text>() is { } mark) mark.Color = mark.Color with { A = alpha };
    }

    private SceneObject? PerfectMark(int i) =>
        amounts[i].Transform.ChildCount > 0 ? amounts[i].Transform.GetChild(0).Owner : null;
}
