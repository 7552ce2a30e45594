/*
 * Plays made-up frames into a KeyboardFeed and checks the down, held and up state that InputState
 * then reports for Space. Frame keeps a fixed order: begin the frame, pass on the queued presses,
 * then release watched keys that are not down now. Each test keeps one InputState and one feed
 * throughout, because a frame's result depends on what earlier frames left held.
 */
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>How the window's report of a frame (queued presses, keys down now) becomes presses and releases.</summary>
public class KeyboardFeedTests
{
    private static readonly Key[] Watched = [Key.Space, Key.Enter];

    private static (bool Down, bool Held, bool Up) Frame(InputState input, KeyboardFeed feed, Key[] queued, params Key[] downNow)
    {
        input.BeginFrame();
        foreach (var key in queued) feed.Pressed(input, key);
        feed.ReleaseKeysUp(input, Watched, k => downNow.Contains(k));
        return (input.IsKeyDown(Key.Space), input.IsKeyHeld(Key.Space), input.IsKeyUp(Key.Space));
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_frames_goes_down_and_up_in_one_frame()
    {
        var input = new InputState();
        var feed = new KeyboardFeed();
        Assert.Equal((true, false, true), Frame(input, feed, [Key.Space]));
        Assert.Equal((false, false, false), Frame(input, feed, []));
    }

    [Fact]
    public void A_held_key_goes_down_once_stays_held_and_comes_up_when_let_go()
    {
        var input = new InputState();
        var feed = new KeyboardFeed();
        Assert.Equal((true, true, false), Frame(input, feed, [Key.Space], Key.Space));
        Assert.Equal((false, true, false), Frame(input, feed, [], Key.Space));
        Assert.Equal((false, false, true), Frame(input, feed, []));
    }

    [Fact]
    public void A_held_key_let_go_and_pressed_again_between_frames_goes_down_again()
    {
        var input = new InputState();
        var feed = new KeyboardFeed();
        Frame(input, feed, [Key.Space], Key.Space);
        // The key is down at the end of both frames, so only the queued press reveals the release
        // in between; hence down, held and up are all true.
        Assert.Equal((true, true, true), Frame(input, feed, [Key.Space], Key.Space));
    }
}
