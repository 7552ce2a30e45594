/*
 * Tests the helpers behind the ad screens on an engine that the test steps by hand, so time passes
 * only through Step and StepSeconds. The registry tests open endless or timed routines by name and
 * watch which of them go on running. The overlay tests use AdsFixture to control whether the game
 * is online, and check the overlay's timer and its hold on input.
 */
using System.Collections;
using Ad.Tool;
using Engine;
using Engine.Testing;

namespace Skyhop.Tests.Ads;

/// <summary>Routines filed by name, the scene-singleton look-up, and the overlay's own real-time timer.</summary>
public class AdHelperTests
{
    /// <summary>
    /// Never ends by itself, so IsDone can only become true when the registry stops it. It yields
    /// before adding its name, so opening it alone adds nothing to the list.
    /// </summary>
    private static IEnumerator Ticker(List<string> heard, string name)
    {
        while (true)
        {
            yield return null;
            heard.Add(name);
        }
    }

    [Fact]
    public void Open_files_routines_under_a_name_and_a_forced_open_stops_the_earlier_ones_first()
    {
        using var h = new EngineHarness();
        var registry = CoroutinesManager.Instance;
        var heard = new List<string>();
        var a = registry.Open("w", Ticker(heard, "a"));
        var b = registry.Open("w", Ticker(heard, "b"));
        h.Step();
        Assert.Equal(["a", "b"], heard);
        Assert.Equal([a, b], registry.GetListByName("w"));

        // A forced open stops both earlier routines, logs their number as Count2, and leaves only
        // the new one under the name. On the unused name below it has nothing to stop and must not
        // log Count0.
        var c = registry.Open("w", Ticker(heard, "c"), isForce: true);
        Assert.True(h.LogContains("Count2"));
        Assert.True(a.IsDone && b.IsDone);
        Assert.Equal([c], registry.GetListByName("w"));

        registry.Open("fresh", Ticker(heard, "d"), isForce: true);
        Assert.False(h.LogContains("Count0"));
        // A name that was never opened gives null, while one whose routines have all been closed
        // gives an empty list, as the last assertion shows.
        Assert.Null(registry.GetListByName("never"));

        registry.Close("w", a); // not in the list any more: nothing happens
        registry.Close("nothing", c);
        Assert.False(c.IsDone);
        registry.Close("w", c);
        Assert.True(c.IsDone);
        Assert.Empty(registry.GetListByName("w")!);
    }

    /// <summary>
    /// The routine would fire after one second. Stepping two seconds in the new scene shows that it
    /// was stopped, not merely dropped from the new registry's list.
    /// </summary>
    [Fact]
    public void A_scene_change_takes_the_registry_and_its_routines_away()
    {
        using var h = new EngineHarness();
        h.LoadScene("one", _ => { });
        var fired = false;
        var first = CoroutinesManager.Instance;
        first.Open("x", AdTool.Instance.WaitTime(1, () => fired = true));
        h.LoadScene("two", _ => { });
        var second = CoroutinesManager.Instance;
        Assert.NotSame(first, second);
        Assert.Null(second.GetListByName("x"));
        h.StepSeconds(2);
        Assert.False(fired);
    }

    [Fact]
    public void Instance_takes_the_behaviour_already_on_an_object_named_after_its_type()
    {
        using var h = new EngineHarness();
        // Places the behaviour by hand before Instance is first used. The unchanged object count
        // then proves that Instance found this one and did not create a second.
        var placed = h.Build(() => new SceneObject(h.Engine, "CoroutinesManager").AddComponent<CoroutinesManager>());
        var objects = h.Engine.Objects.Count;
        Assert.Same(placed, CoroutinesManager.Instance);
        Assert.Equal(objects, h.Engine.Objects.Count);

        // Without one, it makes an object of that name; the identifier loader keeps its object across scenes.
        var loader = LoadJsonFile.Instance;
        Assert.Equal("LoadJsonFile", loader.Owner.Name);
        Assert.True(loader.Owner.SurvivesSceneLoad);
        h.LoadScene("next", _ => { });
        Assert.Same(loader, LoadJsonFile.Instance);
    }

    /// <summary>
    /// Mixes two clocks: the overlay counts real time, the two-second wait counts game time. The
    /// first overlay opens at 0 s and the second at 1 s; stopping game time in between shows which
    /// clock each follows.
    /// </summary>
    [Fact]
    public void The_overlay_says_no_ad_came_after_ten_real_seconds_whatever_the_game_time_while_the_wait_counts_game_time()
    {
        using var f = new AdsFixture();
        var tool = AdTool.Instance;
        var waited = false;
        CoroutinesManager.Instance.Open("w", tool.WaitTime(2, () => waited = true));
        tool.ShowAdCanvanPanel();
        var first = tool.CurrentOverlay!;
        f.H.StepSeconds(1);
        tool.ShowAdCanvanPanel();
        var second = tool.CurrentOverlay!;
        // Hiding reaches the second overlay only, so the first stays up and runs into its own
        // ten-second limit.
        tool.HidegoAdCanvasPanel(); // only the latest goes at once
        f.H.Step();
        Assert.False(second.IsAlive());
        Assert.True(first.IsAlive());

        f.H.Time.TimeScale = 0f; // game time stands still; the overlay's timer does not
        // About 9.9 real seconds since the first overlay opened, just under the limit; the next
        // 0.2 s take it past ten.
        f.H.StepSeconds(8.9);
        Assert.True(first.IsAlive());
        f.H.StepSeconds(0.2);
        // No ad came: the overlay says so instead of going without a word, then goes.
        var canvas = first.GetComponent<AdCanvas>()!;
        Assert.True(canvas.notReady!.IsSwitchedOn);
        Assert.False(canvas.spinner!.IsSwitchedOn);
        Assert.Equal(AdCanvas.NotReadyText, canvas.notReady.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Single(f.H.LogTexts, t => t.Contains("no ad opened within 10 s"));
        f.H.StepSeconds(AdCanvas.NotReadySeconds + 0.1);
        Assert.False(first.IsAlive());
        // Only a little over one second of game time has passed so far. The 1.1 s stepped after
        // the time scale is restored bring it above two, and the wait ends.
        Assert.False(waited);

        f.H.Time.TimeScale = 1f;
        f.H.StepSeconds(1.1);
        Assert.True(waited);
    }

    /// <summary>
    /// Offline, the call leaves CurrentOverlay null. Online, a press in the middle of the screen
    /// and a press of the space key must both be taken by the overlay, so neither reaches the game
    /// as a tap.
    /// </summary>
    [Fact]
    public void Offline_no_overlay_is_made_and_while_one_is_up_the_game_gets_no_tap()
    {
        using var f = new AdsFixture();
        f.Online = false;
        AdTool.Instance.ShowAdCanvanPanel();
        Assert.Null(AdTool.Instance.CurrentOverlay);

        f.Online = true;
        AdTool.Instance.ShowAdCanvanPanel();
        f.H.Step();
        var centre = f.H.Engine.ScreenSize / 2f;
        f.H.PointerDown(centre);
        Assert.False(f.H.Engine.Router.Tapped);
        Assert.True(f.H.Engine.Router.TakenByWidget);
        f.H.PointerUp(centre);
        f.H.PressKeyWithinOneFrame(Engine.Input.Key.Space);
        Assert.False(f.H.Engine.Router.Tapped);
        Assert.True(f.H.Engine.Router.TakenByWidget);
    }
}
