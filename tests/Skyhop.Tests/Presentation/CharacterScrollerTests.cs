/*
 * Checks the character selection carousel: how it lays out the row, follows the pointer, glides a
 * model to the centre, and shows prices and buttons for the centred one. The first class builds a
 * small scene through Fixture, with a roster of four known prices, and drives it with queued
 * pointer input and frame steps. A pointer event takes effect when a frame is stepped, so input
 * comes before Step and assertions after it. The second class puts a carousel into the full game
 * scene to see whether a selection reaches the player's model.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;
using Skyhop.Content.Characters;
using Skyhop.Tests.Progression;

namespace Skyhop.Tests.Presentation;

public class CharacterScrollerTests
{
    // A roster of four: one free, then prices 30, 60, 100. Each model has one coloured box.
    private static readonly (string Name, int Price, bool Free)[] Roster =
        [("Chick", 0, true), ("Robot", 30, false), ("Frog", 60, false), ("Penguin", 100, false)];

    /// <summary>
    /// Owns a harness with a coin manager, a character manager and a carousel wired to its own
    /// texts, image and buttons. Dispose ends the harness, so each test holds the fixture in a
    /// using declaration.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly EngineHarness H;
        public readonly CharacterScroller Scroller;
        public readonly Text Coins, Price;
        public readonly Image PriceIcon;
        public readonly Button Select, Unlock, Locked;

        public Fixture(int storedIndex = 0, int coins = 0, Action<CharacterScroller>? tune = null)
        {
            H = new EngineHarness();
            H.Engine.Layers.Define(8, CharacterScroller.CharacterSelectionLayer);
            // The balance and the stored character are written before the managers are built, so
            // that those find them in place when they start.
            H.Engine.Preferences.SetInt("TOVAK_COINS", coins);
            H.Engine.Preferences.SetInt("TOVAK_CURRENT_CHARACTER", storedIndex);
            CoinManagerTests.StartCoins(H);
            // The parts are created inside the Build callback, and C# does not let a lambda assign
            // readonly fields. Locals carry them out, and the constructor copies them into the
            // fields afterwards.
            Text coinsText = null!, price = null!;
            Image icon = null!;
            Button select = null!, unlock = null!, locked = null!;
            Scroller = H.Build(() =>
            {
                var manager = new SceneObject("Characters").AddComponent<CharacterManager>();
                // Each template holds a factory instead of a finished object, so a model is made
                // with the engine that is passed in at that moment.
                manager.characters = Roster.Select(r => new Template(r.Name, e => Model(e, r.Name, r.Price, r.Free))).ToArray();
                var ui = new SceneObject("SelectionUI");
                coinsText = new SceneObject("Coins", ui).AddComponent<Text>();
                price = new SceneObject("Price", ui).AddComponent<Text>();
                icon = new SceneObject("PriceIcon", ui).AddComponent<Image>();
                select = new SceneObject("Select", ui).AddComponent<Button>();
                unlock = new SceneObject("Unlock", ui).AddComponent<Button>();
                locked = new SceneObject("Locked", ui).AddComponent<Button>();
                var s = new SceneObject("Carousel").AddComponent<CharacterScroller>();
                s.centerPoint = new Vector3(0f, 0f, 0f);
                (s.totalCoins, s.priceText, s.priceImg) = (coinsText, price, icon);
                (s.selectButon, s.unlockButton, s.lockButton) = (select, unlock, locked);
                tune?.Invoke(s);
                return s;
            });
            (Coins, Price, PriceIcon, Select, Unlock, Locked) = (coinsText, price, icon, select, unlock, locked);
            // One frame passes before a test gets the fixture, so the tests can rely on a filled
            // row and on buttons that match the centred character.
            H.Step();
        }

        /// <summary>
        /// The renderer sits on a child so that tests can tell what is applied to the root alone
        /// from what reaches the parts. Its colour is not white, which makes a tint or the lack of
        /// one visible in the drawn colour.
        /// </summary>
        private static SceneObject Model(GameEngine e, string name, int price, bool free)
        {
            var root = new SceneObject(e, name);
            var c = root.AddComponent<Character>();
            (c.characterName, c.price, c.isFree) = (name, price, free);
            var body = new SceneObject(e, "Body", root).AddComponent<MeshRenderer>();
            body.Color = new Color(0.2f, 0.6f, 0.9f);
            return root;
        }

        /// <summary>
        /// Gives -1 when the current character is null or not in the row.
        /// </summary>
        public int CurrentIndex => Scroller.listCharacter.IndexOf(Scroller.currentCharacter!);

        /// <summary>Press, move in small frames by the given total, release.</summary>
        public void Drag(Vector2 from, Vector2 by, int frames = 6)
        {
            // Each frame queues one evenly spaced position and then steps, so the carousel sees a
            // series of small moves: 120 to the left in 6 frames is 20 per frame. The position is
            // a local of the loop body, so each queued callback keeps its own value.
            H.PointerDown(from);
            for (int i = 1; i <= frames; i++)
            {
                var at = from + by * i / frames;
                H.Backend.Enqueue(input => input.MovePointer(at));
                H.Step();
            }
            H.PointerUp(from + by);
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// A stored index outside the roster is clamped to its ends: 9 becomes 3 and -4 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    [InlineData(-4, 0)]
    public void The_row_starts_at_the_stored_character_clamped_to_the_roster(int stored, int expected)
    {
        using var f = new Fixture(storedIndex: stored);
        var s = f.Scroller;

        Assert.Equal(expected, f.CurrentIndex);
        Assert.Equal(0f, s.lockColor.A);
        for (int i = 0; i < s.listCharacter.Count; i++)
        {
            var model = s.listCharacter[i];
            Assert.Equal(i, model.GetComponent<Character>()!.characterSequenceNumber);
            Assert.Same(s.Transform, model.Transform.Parent);
            // Models stand 3 units apart with the current one at zero, so a stored index of 2 puts
            // the row at -6, -3, 0 and 3.
            Assert.Equal(3f * (i - expected), model.Transform.LocalPosition.X, 4);
            Assert.Equal(-2f, model.Transform.Position.Y, 4);
            // Only the root goes on the selection layer; its parts keep theirs.
            Assert.Equal(8, model.Layer);
            Assert.Equal(0, model.Transform.GetChild(0).Owner.Layer);
        }
        // The centred model carries the full effect of being at the centre: one and a half times
        // its size and 2 units forward.
        var centred = s.currentCharacter!.Transform;
        Assert.Equal(new Vector3(1.5f), centred.LocalScale);
        Assert.Equal(2f, centred.LocalPosition.Z, 4);
        Assert.True(s.IsCurrentCharacterRotating);
    }

    /// <summary>
    /// The balance of 30 would pay for the second character, yet it keeps the lock tint: being
    /// affordable does not unlock it. White leaves a model's own colour as it is, while the zero
    /// tint turns the drawn red to 0.
    /// </summary>
    [Fact]
    public void Locked_models_take_the_lock_tint_over_their_own_colour_and_unlocked_ones_stay_white()
    {
        using var f = new Fixture(coins: 30);
        var renderers = f.Scroller.listCharacter.Select(m => m.GetComponentInChildren<MeshRenderer>()!).ToArray();

        Assert.Equal(Color.White, renderers[0].GetColor("_Color"));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), renderers[1].GetColor("_Color"));
        // The tint darkens an opaque mesh; it never hides it.
        Assert.Equal(1f, renderers[1].DrawnColor.A);
        Assert.Equal(0f, renderers[1].DrawnColor.R);
        Assert.Equal(new Color(0.2f, 0.6f, 0.9f), renderers[0].DrawnColor);
    }

    /// <summary>
    /// A step scrolls from 5 units sideways upwards and up to 30 vertically, both limits included.
    /// The second case goes far sideways to show that the vertical limit rules on its own. The
    /// pointer is never released, so no glide can move the row and blur the comparison.
    /// </summary>
    [Theory]
    [InlineData(5f, 30f, true)]     // both thresholds exactly met: a drag step
    [InlineData(400f, 31f, false)]  // too far vertically: no scroll however far sideways
    [InlineData(4f, 0f, false)]     // too little sideways
    public void A_drag_step_needs_enough_sideways_and_little_vertical_movement(float dx, float dy, bool scrolls)
    {
        using var f = new Fixture(storedIndex: 1);
        var before = f.Scroller.listCharacter.Select(m => m.Transform.LocalPosition.X).ToArray();

        f.H.PointerDown(new Vector2(300, 500));
        f.H.Backend.Enqueue(i => i.MovePointer(new Vector2(300 + dx, 500 + dy)));
        f.H.Step();

        var after = f.Scroller.listCharacter.Select(m => m.Transform.LocalPosition.X).ToArray();
        Assert.Equal(scrolls, !before.SequenceEqual(after));
        if (scrolls) Assert.True(after[0] > before[0], "a pointer moving right moves the row right");
    }

    /// <summary>
    /// Each move is 2 units, below the threshold of 5. After two moves the total is 4 and the row
    /// must not have shifted at all; the third brings it to 6 and the row follows to the left.
    /// Comparing single frames would never scroll during a slow drag.
    /// </summary>
    [Fact]
    public void Small_movements_add_up_until_they_pass_the_threshold()
    {
        using var f = new Fixture(storedIndex: 1);
        var x0 = f.Scroller.listCharacter[0].Transform.LocalPosition.X;

        f.H.PointerDown(new Vector2(300, 500));
        for (int i = 1; i <= 2; i++)
        {
            var at = new Vector2(300 - 2 * i, 500);
            f.H.Backend.Enqueue(input => input.MovePointer(at));
            f.H.Step();
        }
        Assert.Equal(x0, f.Scroller.listCharacter[0].Transform.LocalPosition.X);
        f.H.Backend.Enqueue(input => input.MovePointer(new Vector2(294, 500)));
        f.H.Step();
        Assert.True(f.Scroller.listCharacter[0].Transform.LocalPosition.X < x0);
    }

    [Fact]
    public void A_tie_goes_to_the_earlier_model_and_an_empty_row_has_none()
    {
        using var f = new Fixture();
        var s = f.Scroller;
        for (int i = 0; i < s.listCharacter.Count; i++)
        {
            // Models 1 and 2 stand 1.5 to either side of the centre, and the others are put at 9
            // and 12, well out of the contest.
            s.listCharacter[i].Transform.LocalPosition = new Vector3(i switch { 1 => -1.5f, 2 => 1.5f, _ => 9f + i }, 0f, 0f);
        }
        Assert.Same(s.listCharacter[1], s.FindCharacterNearestToCenter());

        // With no models left the search must return null, so callers have to expect a missing
        // result.
        s.listCharacter.Clear();
        Assert.Null(s.FindCharacterNearestToCenter());
    }

    /// <summary>
    /// Nearness falls evenly from 1 at the centre to 0 at half a space, which is 1.5 units, and
    /// stays at 0 beyond. At 0.75 it is 0.5, giving a scale of 1.25 and a push of 1; at -3 it would
    /// come out negative, and the expected 0 shows that it is held there.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]      // at the centre: full size and pushed forward
    [InlineData(0.75f, 0.5f)] // a quarter space from the centre: half way
    [InlineData(-3f, 0f)]     // a whole space away: base size, no push
    public void A_model_grows_and_comes_forward_near_the_centre(float x, float nearness)
    {
        using var f = new Fixture();
        var tf = f.Scroller.listCharacter[3].Transform;
        // The model starts 1.5 short of the wanted place because the call below moves it by 1.5
        // before sizing it. The depth of 7 is arbitrary and must be replaced, not added to.
        tf.LocalPosition = new Vector3(x - 1.5f, 0f, 7f);

        f.Scroller.MoveAndScale(tf, new Vector3(1.5f, 0f, 0f));

        Assert.Equal(x, tf.LocalPosition.X, 4);
        Assert.Equal(1f + 0.5f * nearness, tf.LocalScale.X, 4);
        Assert.Equal(2f * nearness, tf.LocalPosition.Z, 4);
    }

    /// <summary>
    /// One and three characters mean 3 and 9 units of travel, yet both glides must end after about
    /// 0.3 seconds. At 60 frames a second the accepted range is 15 to 21 frames.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_glide_takes_the_snap_time_whatever_the_distance(int characters)
    {
        using var f = new Fixture();
        // No frame passes between the calls, so each one has to count on from the target of the
        // glide before it and not from the model still at the centre. Three calls from index 0
        // must therefore end at 3.
        for (int i = 0; i < characters; i++) f.Scroller.GlideBy(1);
        // One call per character: the later glides replace the earlier without adding up.
        int frames = 0;
        // The limit of 600 frames turns a glide that never finishes into a failed range check
        // instead of an endless loop.
        while (f.Scroller.IsGliding && frames < 600)
        {
            f.H.Step();
            frames++;
        }
        Assert.InRange(frames / 60f, 0.25f, 0.35f);
        Assert.Equal(characters, f.CurrentIndex);
        Assert.Equal(0f, f.Scroller.currentCharacter!.Transform.LocalPosition.X, 3);
        Assert.Equal(2f, f.Scroller.currentCharacter.Transform.LocalPosition.Z, 3);
        Assert.True(f.Scroller.IsCurrentCharacterRotating);
    }

    /// <summary>
    /// The test does not fix which model the drag reaches, just that it is no longer the starting
    /// one. Half a second is longer than the glide, so the model must be at rest in the centre and
    /// already turning.
    /// </summary>
    [Fact]
    public void A_drag_then_release_glides_the_nearest_model_to_the_centre_and_turns_it()
    {
        using var f = new Fixture(storedIndex: 1);
        f.Drag(new Vector2(400, 500), new Vector2(-120, 0));
        f.H.StepSeconds(0.5);

        Assert.NotEqual(1, f.CurrentIndex);
        Assert.Equal(0f, f.Scroller.currentCharacter!.Transform.LocalPosition.X, 3);
        Assert.True(f.Scroller.IsCurrentCharacterRotating);
        var xs = f.Scroller.listCharacter.Select(m => m.Transform.LocalPosition.X).ToArray();
        // Dragging and gliding must move the row as a whole: any drift between neighbours would
        // show up as a gap other than 3.
        for (int i = 1; i < xs.Length; i++) Assert.Equal(3f, xs[i] - xs[i - 1], 3);
    }

    [Fact]
    public void Turning_back_lands_exactly_on_the_resting_orientation()
    {
        using var f = new Fixture();
        f.H.StepSeconds(1.0); // the centred model turns 30 degrees
        var tf = f.Scroller.currentCharacter!.Transform;
        Assert.NotEqual(MathUtil.FromEuler(0f, -90f, 0f), tf.Rotation);

        // Resetting turns the model back over several frames, so the test waits three seconds
        // before it compares orientations.
        f.Scroller.StopRotateCurrentCharacter(resetRotation: true);
        f.H.StepSeconds(3.0);

        Assert.False(f.Scroller.IsCurrentCharacterRotating);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // this limit allows about 0.16 degrees. It also requires the same sign, as a negated
        // quaternion shows the same orientation but gives -1.
        var rest = MathUtil.FromEuler(0f, -90f, 0f);
        // World rotation is read back through the parent, so allow the last bit of float noise.
        Assert.True(Quaternion.Dot(rest, tf.Rotation) > 1f - 1e-6f, $"{tf.Rotation} is not the resting {rest}");
    }

    /// <summary>
    /// The price is 30, so a balance of exactly 30 is enough and 29 is not. Unlock and locked are
    /// opposites, and select stays hidden until the character is owned.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    public void The_buttons_follow_the_centred_character_and_the_balance(int coins, bool affordable)
    {
        using var f = new Fixture(storedIndex: 1, coins: coins);

        Assert.False(f.Select.Owner.IsSwitchedOn);
        Assert.Equal(affordable, f.Unlock.Owner.IsSwitchedOn);
        Assert.Equal(!affordable, f.Locked.Owner.IsSwitchedOn);
        Assert.Equal("30", f.Price.Value);
        Assert.Equal(coins.ToString(), f.Coins.Value);

        // Called in both cases. With 29 coins it must change nothing: the balance stays, the price
        // remains visible and the model keeps its lock tint. With 30 it takes the whole balance,
        // swaps the buttons and clears the tint.
        f.Scroller.UnlockCharacter();
        f.H.Step();

        Assert.Equal(affordable, f.Select.Owner.IsSwitchedOn);
        Assert.Equal(affordable ? 0 : coins, Tovak.CoinManager.Instance!.Coins);
        // A bought character shows no price any more.
        Assert.Equal(!affordable, f.Price.Owner.IsSwitchedOn);
        Assert.Equal(affordable ? Color.White : new Color(0, 0, 0, 0),
            f.Scroller.currentCharacter!.GetComponentInChildren<MeshRenderer>()!.GetColor("_Color"));
    }

    /// <summary>
    /// An owned character needs no price, so the text and its icon are both switched off and the
    /// select button is offered straight away.
    /// </summary>
    [Fact]
    public void The_free_character_hides_its_price()
    {
        using var f = new Fixture(storedIndex: 0);
        Assert.False(f.Price.Owner.IsSwitchedOn);
        Assert.False(f.PriceIcon.Owner.IsSwitchedOn);
        Assert.True(f.Select.Owner.IsSwitchedOn);
    }

    /// <summary>
    /// A drag this short glides back to the character it started from. The buttons are refreshed
    /// when the centred character changes, so a release that changes nothing must not undo what
    /// other code has done to them.
    /// </summary>
    [Fact]
    public void A_release_that_keeps_the_same_character_centred_leaves_the_buttons_alone()
    {
        using var f = new Fixture(storedIndex: 1, coins: 100);
        f.Drag(new Vector2(400, 500), new Vector2(-20, 0), frames: 2);
        f.H.StepSeconds(0.5);
        Assert.Equal(1, f.CurrentIndex);

        // A handler changed the buttons; with no change of character the display keeps them.
        f.Unlock.Owner.SetActive(false);
        // With 100 coins the display would show the unlock button, so this is the opposite of what
        // a refresh would produce. Had the second drag caused one, both assertions at the end
        // would fail.
        f.Locked.Owner.SetActive(true);
        f.Drag(new Vector2(400, 500), new Vector2(-20, 0), frames: 2);
        f.H.StepSeconds(0.5);

        Assert.Equal(1, f.CurrentIndex);
        Assert.False(f.Unlock.Owner.IsSwitchedOn);
        Assert.True(f.Locked.Owner.IsSwitchedOn);
    }

    /// <summary>
    /// A tap contains no drag step, so its release has nothing to settle. The last current
    /// character also stays null, since no drag has recorded one.
    /// </summary>
    [Fact]
    public void A_press_and_release_without_a_drag_starts_no_glide()
    {
        using var f = new Fixture(storedIndex: 2);
        f.H.Tap(new Vector2(400, 500));
        Assert.False(f.Scroller.IsGliding);
        Assert.Null(f.Scroller.lastCurrentCharacter);
    }

    /// <summary>
    /// The newer component takes over the shared Instance, and the older one loses its whole scene
    /// object, not just the component. The step gives the removal a frame to take effect before the
    /// check.
    /// </summary>
    [Fact]
    public void A_newer_carousel_replaces_the_older_and_destroys_its_object()
    {
        using var f = new Fixture();
        var older = f.Scroller;
        var newer = f.H.Build(() => new SceneObject("Carousel 2").AddComponent<CharacterScroller>());
        f.H.Step();

        Assert.Same(newer, CharacterScroller.Instance);
        Assert.False(older.Owner.IsAlive());
    }
}

/// <summary>
/// Uses the full game scene because dressing the player needs a live Player and the real roster,
/// neither of which Fixture provides.
/// </summary>
public class CharacterSelectionInGameTests
{
    /// <summary>
    /// The choice is stored in both cases, so the current index becomes 2 even after the run has
    /// ended. What differs is the player: the worn model is replaced at once during a run, and
    /// stays the same object after game over.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Selecting_dresses_the_player_at_once_unless_the_run_has_ended(bool gameOver)
    {
        using var h = Skyhop.Tests.Game.GameScene.Load();
        var hub = Skyhop.Tests.Game.GameScene.Hub;
        if (gameOver) hub.GameOver();
        var wornBefore = Skyhop.Tests.Game.GameScene.Player.Transform.GetChild(0).Owner;
        var scroller = h.Build(() => new SceneObject("Carousel").AddComponent<CharacterScroller>());
        h.Step();

        scroller.GlideBy(2);
        // Longer than the glide of about 0.3 seconds, so the selection falls on the model that has
        // arrived at the centre.
        h.StepSeconds(0.5);
        scroller.SelectCharacter();
        h.Step();

        Assert.Equal(2, CharacterManager.Instance!.CurrentCharacterIndex);
        var worn = Skyhop.Tests.Game.GameScene.Player.Transform.GetChild(0).Owner;
        // Compares object identity, not names: the player's first child must be a different object
        // when the model was swapped, and the very same one when it was not.
        Assert.Equal(!gameOver, worn != wornBefore);
        if (!gameOver) Assert.Equal(CharacterRoster.Entries[2].Name, worn.Name);
    }
}
