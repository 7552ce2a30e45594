/*
 * Builds a self-contained test scene in code, covering rendering, physics, animation, text and
 * buttons. Registering stores a callback that carries the blur choice; when the scene is built,
 * the camera, light, ground, tower, jumper, coin and pebbles are created first and the menu last,
 * because its button needs the camera's blur component. After that the scene runs on its
 * components: DemoJumper reacts to taps, animators loop their clips, and the button's listeners
 * switch the blur and rewrite its label.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Skyhop.Demo;

/// <summary>
/// A scene to check the window backend by eye: a lit tower of boxes, a box that jumps on Space or
/// a click, English and Chinese text, a button that toggles the blur, and a looping tween.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>Registers the scene; <paramref name="blurAtStart"/> starts it with the blur on.</summary>
    public static void Register(GameEngine engine, bool blurAtStart = false) =>
        engine.Scenes.Register(Name, e => Build(e, blurAtStart));

    /// <summary>
    /// The engine is passed on only for the menu's posted call; the objects here are created by
    /// name alone.
    /// </summary>
    public static void Build(GameEngine engine, bool blurAtStart)
    {
        var cameraObj = new SceneObject("Camera");
        cameraObj.Transform.Position = new Vector3(6f, 7f, -8f);
        cameraObj.Transform.LookAt(new Vector3(0f, 2.5f, 0f));
        cameraObj.AddComponent(new Camera { IsMain = true, FieldOfView = 55f, BackgroundColor = Color.FromHex("#8EC9EE") });
        // Kept in a variable because the menu's button switches this same component.
        var blur = cameraObj.AddComponent(new BlurEffect { OnAtStart = blurAtStart });

        var lightObj = new SceneObject("Light");
        lightObj.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        lightObj.AddComponent(new Light { Color = new Color(1f, 0.97f, 0.9f), AmbientColor = new Color(0.42f, 0.45f, 0.55f) });

        var ground = new SceneObject("Ground");
        // Centred half its thickness below zero, so the top face lies at y = 0, the level the
        // tower and pebbles are measured from.
        ground.Transform.Position = new Vector3(0f, -0.25f, 0f);
        ground.AddComponent(new MeshRenderer { Color = Color.FromHex("#6DBE6A"), Size = new Vector3(14f, 0.5f, 14f) });
        ground.AddComponent(new BoxCollider { Size = new Vector3(14f, 0.5f, 14f) });

        // The tower: blocks of changing colour, each a little smaller and turned.
        string[] palette = { "#F25F5C", "#FFE066", "#70C1B3", "#247BA0", "#9B5DE5", "#F15BB5" };
        // The count must not exceed the palette's six colours, which are indexed directly here.
        // Centres rise by the block height of 0.6, so the faces meet: block 0 fills 0 to 0.6 and
        // block 5 ends at 3.6, with a side of 1.4 and a turn of 45 degrees.
        for (int i = 0; i < 6; i++)
        {
            var block = new SceneObject($"Block {i}");
            var size = new Vector3(2.4f - i * 0.2f, 0.6f, 2.4f - i * 0.2f);
            block.Transform.Position = new Vector3(0f, 0.3f + i * 0.6f, 0f);
            block.Transform.LocalEulerAngles = new Vector3(0f, i * 9f, 0f);
            block.AddComponent(new MeshRenderer { Color = Color.FromHex(palette[i]), Size = size });
            block.AddComponent(new BoxCollider { Size = size });
        }

        // The jumper sits on the tower; its model is a child so the squash never touches the body.
        var jumper = new SceneObject("Jumper");
        // The 0.7 box starts with its underside at 3.85, a drop of 0.25 above the tower's top at
        // 3.6.
        jumper.Transform.Position = new Vector3(0f, 4.2f, 0f);
        jumper.AddComponent(new BoxCollider { Size = new Vector3(0.7f) });
        // Locking X and Z keeps the box from tipping over while leaving it free to turn about the
        // vertical.
        jumper.AddComponent(new Rigidbody { RotationLocks = RotationLock.X | RotationLock.Z });
        jumper.AddComponent(new DemoJumper());
        var model = new SceneObject("Model", jumper);
        model.AddComponent(new MeshRenderer { Color = Color.FromHex("#FF9F1C"), Size = new Vector3(0.7f) });
        var eye = new SceneObject("Eye", model);
        // The model's face is at z = -0.35, on the camera's side, so the eye's centre lies just
        // outside it. As a child of the model, the eye is squashed along with it.
        eye.Transform.LocalPosition = new Vector3(0.15f, 0.12f, -0.36f);
        eye.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Sphere, Color = Color.Black, Size = new Vector3(0.14f) });
        // DemoJumper looks for the Animator among its children and sets the trigger "Jump", so
        // that name has to match the transition here. The jumper does not check for ground, so
        // taps can come while the clip is still playing, hence canReenter.
        model.AddComponent(new Animator()
            .AddState("Idle")
            .AddState("Jump", AnimationClip.SquashAndStretch(0.3f, 0.4f), next: "Idle")
            .AddTransition("Jump", "Jump", canReenter: true));

        // A coin that spins and bobs without end: the looping tween.
        var coin = new SceneObject("Coin");
        coin.Transform.Position = new Vector3(-2.6f, 1.5f, 0f);
        var coinModel = new SceneObject("Model", coin);
        // Tips the cylinder onto its edge, so its flat faces point sideways like a standing
        // coin's.
        coinModel.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        coinModel.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cylinder, Color = Color.FromHex("#FFD23F"), Size = new Vector3(0.8f, 0.15f, 0.8f) });
        coin.AddComponent(new Animator().AddState("Spin", AnimationClip.Spin(120f)));
        var bob = new SceneObject("Bob", coin);
        bob.AddComponent(new Animator().AddState("Bob", AnimationClip.Bounce(0.4f, 1.2f, loop: true)));
        // Spin and bob each drive an object of their own, nested as coin, bob, model, so the model
        // inherits both motions. Left directly under the coin, it would spin but not bob.
        coinModel.Transform.SetParent(bob.Transform, keepWorldPlacement: true);

        // A field of small boxes so the frame has real work.
        for (int i = 0; i < 280; i++)
        {
            // 20 columns by 14 rows, with the half offsets centring the grid: i = 0 gives (-9.5,
            // -6.5) and i = 279 gives (9.5, 6.5). The row relies on integer division.
            var x = (i % 20) - 9.5f;
            var z = (i / 20) - 6.5f;
            // Leaves room for the tower. The test is in grid units, before the scaling below, and
            // drops the inner 4 by 4 cells, so 264 pebbles remain; the nearest columns kept are at
            // x = 1.75, beyond the lowest block's half width of 1.2.
            if (MathF.Abs(x) < 2.2f && MathF.Abs(z) < 2.2f) continue;
            var pebble = new SceneObject($"Pebble {i}");
            pebble.Transform.Position = new Vector3(x * 0.7f, 0.12f, z * 0.9f);
            pebble.AddComponent(new MeshRenderer { Color = Color.FromHex(palette[i % palette.Length]), Size = new Vector3(0.25f) });
        }

        BuildMenu(engine, blur);
    }

    private static void BuildMenu(GameEngine engine, BlurEffect blur)
    {
        var canvasObj = new SceneObject("Canvas") { Layer = Layers.UI };
        canvasObj.AddComponent(new Canvas());

        var title = new SceneObject("Title", canvasObj);
        // The anchors span the full width, so the size's x stays 0. The title covers 90 to 390
        // from its edge, which leaves 30 before the hint at 420; a taller title needs the hint
        // moved.
        title.AddComponent(new UiRect { AnchorMin = new Vector2(0f, 0f), AnchorMax = new Vector2(1f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(0f, 300f), Offset = new Vector2(0f, 90f) });
        title.AddComponent(new Text
        {
            Value = "Hello, Skyhop!\n你好，天空跳跃！",
            FontSize = 96f,
            LineSpacing = 20f,
            Color = Color.White,
            Outline = Color.FromHex("#1D3557"),
            OutlineWidth = 5f,
        });
        title.AddComponent(new Animator().AddState("Pulse", AnimationClip.Pulse(0.05f, 1.6f)));

        var hint = new SceneObject("Hint", canvasObj);
        hint.AddComponent(new UiRect { AnchorMin = new Vector2(0f, 0f), AnchorMax = new Vector2(1f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(0f, 80f), Offset = new Vector2(0f, 420f) });
        hint.AddComponent(new Text { Value = "Space or click to jump · 点击或按空格跳跃", FontSize = 48f, Color = Color.FromHex("#1D3557"), Shadow = new Color(1f, 1f, 1f, 0.6f), ShadowOffset = new Vector2(3f, 3f) });

        var buttonObj = new SceneObject("Blur Button", canvasObj);
        buttonObj.AddComponent(new UiRect { AnchorMin = new Vector2(0.5f, 1f), AnchorMax = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(560f, 150f), Offset = new Vector2(0f, -120f) });
        buttonObj.AddComponent(new Image { Color = Color.FromHex("#E63946"), CornerRadius = 40f });
        var button = buttonObj.AddComponent(new Button());
        var label = new SceneObject("Label", buttonObj);
        label.AddComponent(new UiRect().Stretch());
        var labelText = label.AddComponent(new Text { FontSize = 60f, Color = Color.White });
        void Refresh() => labelText.Value = blur.Enabled ? "Blur: ON  模糊" : "Blur: OFF  模糊";
        // The flag is flipped before the label is refreshed, since Refresh reads it back to choose
        // the text.
        button.AddListener(() =>
        {
            blur.Enabled = !blur.Enabled;
            Refresh();
        });
        buttonObj.AddComponent(new Animator()
            .AddState("Idle", AnimationClip.Pulse(0.04f, 1.2f))
            .AddState("Pop", AnimationClip.Pop(1.15f, 0.25f), next: "Idle"));
        // Looks the Animator up at click time and counts on the one added just above; "Pop" then
        // leads back to "Idle".
        button.AddListener(() => buttonObj.GetComponent<Animator>()!.Play("Pop"));
        // The label has no text until this runs. Posting it reads the blur's state later instead
        // of in the middle of the build; without it the button would stay blank until the first
        // click.
        engine.MainThread.Post(Refresh);
    }
}
