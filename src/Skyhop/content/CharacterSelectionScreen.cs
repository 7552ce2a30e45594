using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Skyhop.Content.Characters;
using static Skyhop.Content.MenuWidgets;

namespace Skyhop.Content;

/// <summary>
/// What the character-selection screen holds besides its heading and close button: the row of
/// roster models with a camera of its own that draws only them over the blurred game, the coin
/// balance, the centred character's name and price, and the select / unlock / locked buttons,
/// with arrow buttons for a mouse that would rather click than drag.
/// </summary>
public static class CharacterSelectionScreen
{
    /// <summary>Far from the tower, so the row never shares space with the game's own objects.</summary>
    public static readonly Vector3 RowPlace = new(500f, 0f, 0f);

    // In the row's own space: the models stand at y = -2; the camera looks at them from the front, slightly above.
    private static readonly Vector3 CameraOffset = new(0f, -0.55f, -15f);
    private static readonly Vector3 LookOffset = new(0f, -1.75f, 0f);

    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static CharacterScroller Fill(GameEngine engine, SceneObject screen, Func<Action, Action[]> click)
    {
        var row = new SceneObject(engine, "Carousel", screen);
        row.Transform.Position = RowPlace;
        var scroller = row.AddComponent<CharacterScroller>();
        scroller.centerPoint = Vector3.Zero;
        // The camera looks along +Z from the sun's side, so the row reads left to right along +X
        // and the models' lit fronts face it: they rest turned to -Z, and the centred one is
        // pushed toward the camera, down the row's Z.
        scroller.originalRotation = new Vector3(0f, 180f, 0f);
        scroller.moveForwardAmount = -1.2f;
        // A dark slate rather than black: a locked model stays a shaded shape, not a flat hole.
        scroller.lockColor = new Color(0.2f, 0.22f, 0.3f);
        // Closer than the default spacing, so the neighbours show at the edges of a portrait window.
        scroller.characterSpace = 2.2f;

        var lens = new SceneObject(engine, "CarouselCamera", screen);
        lens.Transform.Position = row.Transform.TransformPoint(CameraOffset);
        lens.Transform.LookAt(row.Transform.TransformPoint(LookOffset));
        var camera = lens.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.Overlay;
        camera.DrawnLayers = 1 << CharacterRoster.SelectionLayer;
        camera.FieldOfView = 30f;
        camera.Depth = 10f;

        BuildBalance(engine, screen, scroller);

        // The name, the price and the buttons keep to the bottom edge, so they stay clear of the row
        // in a landscape window too.
        var name = Place(engine, "CharacterName", screen, Bottom, new Vector2(900f, 100f), new Vector2(0f, -430f));
        name.AddComponent<CharacterNameLabel>().label = Write(name, null, 84f, Color.White);

        var price = Place(engine, "Price", screen, Bottom, new Vector2(360f, 80f), new Vector2(0f, -340f));
        var icon = Place(engine, "PriceIcon", price, new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(40f, 0f));
        Paint(icon, Gold, 32f);
        Paint(Place(engine, "Inner", icon, Centre, new Vector2(36f, 36f)), Orange, 18f);
        var priceText = Place(engine, "Amount", price, new Vector2(0f, 0.5f), new Vector2(240f, 90f), new Vector2(120f, 0f));
        scroller.priceText = Write(priceText, null, 64f, Gold, TextAlignment.Left);
        scroller.priceImg = icon.GetComponent<Image>();

        var size = new Vector2(520f, 120f);
        var at = new Vector2(0f, -200f);
        scroller.selectButon = MakeButton(engine, "SelectButton", screen, Bottom, size, at, Green, "Select", 60f, click(scroller.SelectCharacter)).GetComponent<Button>();
        scroller.unlockButton = MakeButton(engine, "UnlockButton", screen, Bottom, size, at, Orange, "Unlock", 60f, click(scroller.UnlockCharacter)).GetComponent<Button>();
        scroller.selectButon!.FirstFocus = scroller.unlockButton!.FirstFocus = true;
        var worn = scroller.selectButon!.Owner.AddComponent<ChosenCharacterMark>();
        worn.label = scroller.selectButon.Owner.GetComponentInChildren<Text>();
        var locked = MakeButton(engine, "LockedButton", screen, Bottom, size, at, Grey, "Locked", 60f, []);
        scroller.lockButton = locked.GetComponent<Button>();
        scroller.lockButton!.Interactable = false;

        Arrow(engine, screen, "PreviousButton", "<", 0f, click(() => scroller.GlideBy(-1)));
        Arrow(engine, screen, "NextButton", ">", 1f, click(() => scroller.GlideBy(1)));
        return scroller;
    }

    /// <summary>A glide-one-character button at one side; its arrow reads the same in every language.</summary>
    private static void Arrow(GameEngine engine, SceneObject screen, string name, string arrow, float side, Action[] clicks)
    {
        var o = Place(engine, name, screen, new Vector2(side, 0.4f), new Vector2(130f, 200f), new Vector2(30f - 60f * side, 0f), new Vector2(side, 0.5f));
        Paint(o, Ink.WithAlpha(0.55f), 40f, takesPresses: true);
        var button = o.AddComponent<Button>();
        foreach (var c in clicks) button.AddListener(c);
        Label(engine, o, null, 110f).Value = arrow;
    }

    private static void BuildBalance(GameEngine engine, SceneObject screen, CharacterScroller scroller)
    {
        var balance = Place(engine, "Balance", screen, Top, new Vector2(460f, 100f), new Vector2(0f, 200f));
        Paint(balance, Ink.WithAlpha(0.45f), 50f);
        var coin = Place(engine, "CoinIcon", balance, new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(30f, 0f));
        Paint(coin, Gold, 35f);
        Paint(Place(engine, "Inner", coin, Centre, new Vector2(40f, 40f)), Orange, 20f);
        var coins = Place(engine, "Coins", balance, new Vector2(0f, 0.5f), new Vector2(320f, 100f), new Vector2(120f, 0f));
        scroller.totalCoins = Write(coins, null, 62f, Gold, TextAlignment.Left);
    }
}
