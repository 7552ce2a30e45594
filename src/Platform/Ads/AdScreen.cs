/*
 * Builds and runs one full-window ad, from the moment it opens until it is closed or its object is
 * destroyed. AdObject.Present calls Open, which builds the widgets, registers the screen as the
 * network's current one and runs a first Tick. After that OnUpdate drives Tick, which either
 * reveals an interstitial's close button or counts a rewarded ad down to its payment. Close and
 * CloseSilently both end in Finish, and only Close runs the closed callback. Network.Screen is the
 * shared state: while it is set, Present refuses another ad.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using static Platform.Ads.AdWidgets;
using static Platform.OverlayWidgets;

namespace Platform.Ads;

/// <summary>
/// A full-window ad of the network, over everything the game draws. It is clearly marked as an
/// ad and names its placement; it takes every press, so nothing reaches the game behind it. Its
/// timers run in real time.
/// </summary>
public sealed class AdScreen : Behaviour
{
    public const int CanvasSortOrder = 2000;

    private static readonly Color Backdrop = new(0.03f, 0.05f, 0.10f, 0.97f);

    private AdScreenKind _kind;
    /// <summary>
    /// Null for an interstitial, which has nothing to pay.
    /// </summary>
    private Action? _earned;
    private Action? _closed;
    private double _closeAfter;
    private double _rewardAfter;
    private double _elapsed;
    /// <summary>
    /// Last whole second written to the countdown; -1 can't match a real value, so the first call
    /// always writes.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// Set once by Finish; afterwards presses, updates and further closes do nothing.
    /// </summary>
    private bool _finished;
    private Text? _countdown;
    private UiRect? _progress;
    private Text? _closeText;
    private Canvas? _canvas;

    public AdObject? Ad { get; private set; }

    public AdScreenKind Kind => _kind;

    /// <summary>The close button (skip, for a rewarded ad before its end).</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>The advertiser's button in the card.</summary>
    public Button? AdvertiserButton { get; private set; }

    /// <summary>
    /// A rewarded ad's button is on from the start, an interstitial's only once its delay has run
    /// out.
    /// </summary>
    public bool CanClose => CloseButton is { } b && b.Owner.IsSwitchedOn;

    public bool RewardEarned { get; private set; }

    /// <summary>Real seconds the ad has been up.</summary>
    public double Elapsed => _elapsed;

    /// <summary>
    /// The delays are taken from the settings here, so a later change of settings doesn't affect an
    /// ad already up.
    /// </summary>
    internal static AdScreen Open(AdObject ad, AdScreenKind kind, Action? earned, Action closed)
    {
        var network = ad.Network;
        var engine = network.Engine;
        var settings = network.Settings;
        var screen = engine.Build(() =>
        {
            var canvas = Root(engine, "AdScreen", CanvasSortOrder);
            var root = canvas.Owner;
            var s = root.AddComponent<AdScreen>();
            s._canvas = canvas;
            s.Ad = ad;
            s._kind = kind;
            s._earned = earned;
            s._closed = closed;
            s._closeAfter = kind == AdScreenKind.Interstitial ? settings.CloseButtonSeconds : 0;
            s._rewardAfter = kind == AdScreenKind.Interstitial ? 0 : settings.RewardedSeconds;
            // Needs the kind set above, which decides the button's text, the card's colour and
            // where the countdown goes.
            s.BuildContent(root, ad.UnitId);
            return s;
        });
        // Must come before the first Tick: with a zero delay and ads that play themselves out,
        // that Tick can already close the screen and clear this reference, and setting it
        // afterwards would block every later show.
        network.Screen = screen;
        // Fills in the countdown and fits the canvas at once instead of waiting for the first
        // update.
        screen.Tick(0);
        return screen;
    }

    /// <summary>The player closes the ad. Before a rewarded ad's end this skips it: no reward.</summary>
    public void Close()
    {
        if (_finished) return;
        Finish();
        // Runs after Finish has cleared Network.Screen, so a handler of the closed event can
        // present the next ad straight away.
        _closed?.Invoke();
    }

    /// <summary>A press on the advertiser's button: the page would open in the browser.</summary>
    public void ClickAdvertiser()
    {
        // Only an interstitial has this event; on the rewarded kinds the press does nothing. The
        // ad stays up either way.
        if (!_finished && Ad is InterstitialAd interstitial) interstitial.RaiseLeavingApplication();
    }

    internal void CloseSilently()
    {
        // Used when the ad object itself is destroyed, so the closed callback is left out.
        if (!_finished) Finish();
    }

    protected override void OnUpdate()
    {
        if (_finished) return;
        Tick(Engine.Time.UnscaledDeltaTime);
        // Tick may have just closed the ad, hence the second look at _finished. Escape obeys the
        // same rule as the button: ignored while an interstitial still counts down.
        if (Engine.Router.Pressed(Key.Escape, this) && !_finished && CanClose) Close();
    }

    // Escape is the ad's while it is up (it closes it once that is allowed); nothing behind it hears it.
    protected override void OnEnabled() => Engine.Router.ClaimKey(Key.Escape, this);

    protected override void OnDisabled() => Engine.Router.ReleaseKeys(this);

    protected override void OnDestroyed()
    {
        // Covers destruction that didn't go through Finish; the comparison keeps a newer screen's
        // registration intact.
        if (Ad?.Network.Screen == this) Ad.Network.Screen = null;
    }

    /// <summary>
    /// Advances the ad by dt real seconds. With a 3 second close delay, 2.5 elapsed leaves 0.5 and
    /// shows "1"; at 3.0 nothing is left and the button appears.
    /// </summary>
    private void Tick(double dt)
    {
        _elapsed += dt;
        FitToWindow();
        bool playsOut = Ad!.Network.PlaysItselfOut;
        if (_kind == AdScreenKind.Interstitial)
        {
            var left = _closeAfter - _elapsed;
            if (left > 0)
            {
                ShowSeconds(left, OverlayTexts.Get("AdCloseIn", "Close in {0}"));
                return;
            }
            if (!CanClose)
            {
                CloseButton!.Owner.SetActive(true);
                // The countdown occupies the same corner as the button, so it is emptied when the
                // button takes over.
                _countdown!.Value = "";
            }
            if (playsOut) Close();
            return;
        }

        var remaining = _rewardAfter - _elapsed;
        if (_progress is not null)
        {
            // A zero duration counts as full, which avoids dividing by zero. With 5 seconds, 2
            // elapsed gives 0.4 and a bar 336 wide out of 840.
            float done = _rewardAfter <= 0 ? 1f : (float)Math.Clamp(_elapsed / _rewardAfter, 0, 1);
            _progress.Size = new Vector2(840f * done, _progress.Size.Y);
        }
        if (remaining > 0)
        {
            ShowSeconds(remaining, OverlayTexts.Get("AdRewardIn", "Reward in {0} s"));
            return;
        }
        if (!RewardEarned)
        {
            // Set before the callback runs, so the reward is paid once however many ticks follow.
            RewardEarned = true;
            var reward = Ad.Network.Reward;
            _countdown!.Value = OverlayTexts.Format("AdRewardEarned", "Reward earned: {0}", reward.Amount.ToString("0.##", CultureInfo.InvariantCulture));
            // The button read "Skip" until now; from here closing no longer forfeits the reward.
            _closeText!.Value = OverlayTexts.Get("Close", "Close");
            _earned?.Invoke();
        }
        if (playsOut) Close();
    }

    /// <summary>Scales by the tighter side, so the whole card and both bars fit a landscape window too.</summary>
    private void FitToWindow()
    {
        if (_canvas is null) return;
        var screen = Engine.ScreenSize;
        // 0 scales by width, 1 by height. For a 1080 x 1920 design, a 1920 x 1080 window has
        // ratios 1.78 and 0.56, so height decides.
        _canvas.HeightWeight = screen.X / _canvas.DesignSize.X < screen.Y / _canvas.DesignSize.Y ? 0f : 1f;
    }

    private void ShowSeconds(double left, string format)
    {
        // Rounds up, so "1" stays until the time is over. The tiny subtraction absorbs
        // floating-point error: 2.0000000001 shows 2, not 3.
        int whole = (int)Math.Ceiling(left - 1e-9);
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        _countdown!.Value = string.Format(CultureInfo.InvariantCulture, format, whole);
    }

    private void Finish()
    {
        // Goes first, so that anything set off by the destruction below finds the ad already
        // finished.
        _finished = true;
        if (Ad?.Network.Screen == this) Ad.Network.Screen = null;
        if (Owner.IsAlive()) Owner.Destroy();
    }

    private void BuildContent(SceneObject root, string unitId)
    {
        Dim(root, Backdrop);

        // Across the top of the window: the ad's marks on the left, the close button on the right.
        var top = Widget(root, "TopBar");
        top.AnchorMin = new Vector2(0f, 0f);
        top.AnchorMax = new Vector2(1f, 0f);
        top.Pivot = new Vector2(0.5f, 0f);
        top.Size = new Vector2(0f, 200f);
        var marks = Widget(top.Owner, "Marks").Anchor(0f, 0.5f);
        marks.Size = new Vector2(700f, 140f);
        marks.Offset = new Vector2(40f, 0f);
        Badge(marks.Owner, new Vector2(-295f, 0f));
        Label(marks.Owner, "Advertisement", OverlayTexts.Get("AdAdvertisement", "Advertisement"), 44f, Color.White, new Vector2(80f, -28f), new Vector2(520f, 60f), TextAlignment.Left);
        Label(marks.Owner, "Placement", OverlayTexts.Format("AdPlacement", "Placement: {0}", unitId), 30f, Muted, new Vector2(80f, 28f), new Vector2(520f, 48f), TextAlignment.Left);

        var corner = Widget(top.Owner, "Corner").Anchor(1f, 0.5f);
        corner.Size = new Vector2(260f, 120f);
        corner.Offset = new Vector2(-30f, 0f);
        var closeSize = new Vector2(220f, 96f);
        CloseButton = PanelButton(corner.Owner, "Close", Color.White, Vector2.Zero, closeSize, 48f, Close);
        var close = CloseButton.Owner;
        _closeText = Label(close, "CloseText", _kind == AdScreenKind.Interstitial ? OverlayTexts.Get("Close", "Close") : OverlayTexts.Get("AdSkip", "Skip"), 44f, Ink, Vector2.Zero, closeSize);
        // An interstitial's button starts switched off, and Tick turns it on.
        close.SetActive(_kind != AdScreenKind.Interstitial);

        var accent = _kind switch
        {
            AdScreenKind.Interstitial => Color.FromHex("#3a86ff"),
            AdScreenKind.Rewarded => Color.FromHex("#8338ec"),
            _ => Color.FromHex("#ef476f"),
        };
        var card = Panel(root, "Card", accent, new Vector2(0f, 0f), new Vector2(900f, 1160f), 48f).Owner;
        Label(card, "Title", OverlayTexts.Get("AdTitle", "Sky Gardens"), 100f, Color.White, new Vector2(0f, -440f), new Vector2(840f, 130f));
        Label(card, "Tagline", OverlayTexts.Get("AdTagline", "Grow a garden in the clouds.\nFree to play."), 44f, Color.White, new Vector2(0f, -300f), new Vector2(840f, 120f));
        // A little stack of blocks stands in for the advertised game's picture.
        float[] widths = [520f, 440f, 360f, 280f];
        string[] tints = ["#ffd166", "#06d6a0", "#118ab2", "#f8f9fa"];
        // Each block sits 110 above the previous one, leaving a gap of 10, and shifts 18 left or
        // right in turn; the widest is at the bottom.
        for (int i = 0; i < widths.Length; i++)
            Panel(card, "Block" + i, Color.FromHex(tints[i]), new Vector2((i % 2 == 0 ? -1f : 1f) * 18f, 220f - i * 110f), new Vector2(widths[i], 100f), 18f);

        AdvertiserButton = PanelButton(card, "LearnMore", Gold, new Vector2(0f, 440f), new Vector2(560f, 120f), 60f, ClickAdvertiser);
        Label(AdvertiserButton.Owner, "LearnMoreText", OverlayTexts.Get("AdVisit", "Learn more"), 52f, Ink, Vector2.Zero, new Vector2(560f, 120f));

        var bottom = Widget(root, "BottomBar").Anchor(0.5f, 1f);
        bottom.Size = new Vector2(1080f, 260f);
        if (_kind != AdScreenKind.Interstitial)
        {
            Panel(bottom.Owner, "ProgressTrack", new Color(1f, 1f, 1f, 0.18f), new Vector2(0f, 30f), new Vector2(840f, 28f), 14f);
            var fill = Panel(bottom.Owner, "ProgressFill", Gold, new Vector2(-420f, 30f), new Vector2(0f, 28f), 14f);
            _progress = fill.Owner.GetComponent<UiRect>();
            // Pivoting on the left edge, at -420, makes the fill grow rightwards along the 840
            // wide track as Tick widens it.
            _progress!.Pivot = new Vector2(0f, 0.5f);
            _countdown = Label(bottom.Owner, "Countdown", "", 52f, Color.White, new Vector2(0f, -50f), new Vector2(900f, 80f));
        }
        else
        {
            _countdown = Label(corner.Owner, "CloseCountdown", "", 36f, Muted, Vector2.Zero, new Vector2(240f, 96f));
        }
    }
}
