using System.Numerics;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using Image = Engine.UI.Image;

namespace Engine.Tests.Window;

/// <summary>
/// Opens the real window (one per test process: raylib does not reopen one reliably): it starts
/// with the frame cap it is given, draws lit boxes, English and Chinese text and a button for some
/// frames, saves a screenshot and checks it is a picture, not a blank. Without a display it starts its own
/// Xvfb; without that it is skipped with the reason, except under .ci/run, where it fails.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [WindowFact]
    public void The_window_draws_lit_boxes_text_and_a_button()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"skyhop-smoke-{Guid.NewGuid():N}.png");
        var kept = Path.ChangeExtension(shot, ".kept.png");
        var afresh = Path.ChangeExtension(shot, ".afresh.png");
        var sky = Path.ChangeExtension(shot, ".sky.png");
        var raylibSky = Path.ChangeExtension(shot, ".raylib-sky.png");
        var plain = Path.ChangeExtension(shot, ".plain.png");
        var assets = Path.Combine(RepoRoot(), "src", "Skyhop", "Assets");
        var backend = new RaylibBackend(new RaylibBackendOptions { ScreenshotPath = shot, AssetsFolder = assets, FontFile = "fonts/SkyhopUI.otf", NoAudio = true });
        using (var engine = new GameEngine(new EngineOptions { Backend = backend, LogToStderr = false, TargetFrameRate = 30 }))
        {
            // Paced by the cap it was given before its first frame, so no vsync asked for.
            Assert.Equal(30, backend.AppliedFrameRate);
            Assert.False(Raylib.IsWindowState(ConfigFlags.VSyncHint));
            engine.Build(() => BuildScene());
            for (int i = 0; i < 30; i++) engine.RunFrame();
            Assert.Equal(new Vector2(540f, 960f), engine.ScreenSize);
            Assert.DoesNotContain(engine.Log.Lines, l => l.Text.StartsWith("font:") && l.Level >= LogLevel.Warning);

            // The menus drawn from their kept picture look as they do drawn afresh: half-transparent
            // shadows, outlines and a widget that changes every frame on top of the kept ones.
            Assert.True(backend.FramesFromKeptUiPicture > 20, $"the kept picture served {backend.FramesFromKeptUiPicture} of 30 frames");
            Assert.True(backend.SaveScreenshot(kept));
            backend.KeepUiPicture = false;
            for (int i = 0; i < 30; i++) engine.RunFrame();
            Assert.True(backend.SaveScreenshot(afresh));

            // The same frame drawn the plain way: every picture cleared first, no side of a box
            // culled. The sky that writes the far depth and the culled far sides change nothing
            // one can see.
            backend.PlainDrawing = true;
            for (int i = 0; i < 30; i++) engine.RunFrame();
            Assert.True(backend.SaveScreenshot(plain));
            backend.PlainDrawing = false;

            // The sky alone, drawn by its own shader, and the same blend drawn with raylib's
            // gradient as it was drawn before: the same picture.
            DrawSkyBothWays(engine, backend, sky, raylibSky);

            // What the renderers keep from frame to frame (the cameras, the widgets the kept picture
            // tracked) lets go of a scene when it is unloaded; the same scene is built again.
            using (var watch = new Engine.Testing.UnloadedSceneWatch(engine))
            {
                engine.Scenes.Register("Smoke", _ => BuildScene());
                engine.Scenes.Load("Smoke");
                for (int i = 0; i < 30; i++) engine.RunFrame();
                Assert.Equal(1, watch.Loads);
                Assert.Empty(watch.Survivors);
            }
        }
        try
        {
            var image = Raylib.LoadImage(shot);
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            var all = Colors(image, 0, 0, 540, 960);
            var textArea = Colors(image, 40, 60, 460, 160);
            Raylib.UnloadImage(image);
            Assert.True(all.Count >= 20, $"only {all.Count} colours in the frame");
            Assert.True(textArea.Count >= 5, $"the text area has only {textArea.Count} colours");
            var (differing, worst) = Difference(kept, afresh);
            // Edge pixels of a shape may land on the other side of its border when it is drawn
            // upside down into the picture; a handful, never a visible change.
            Assert.True(differing <= 60, $"{differing} pixels differ by more than 3 between the kept picture and a fresh drawing (worst {worst})");
            var (plainDiffering, plainWorst) = Difference(afresh, plain);
            // A far side used to win the depth tie on a few pixels of a silhouette's edge.
            Assert.True(plainDiffering <= 20, $"{plainDiffering} pixels differ by more than 3 between the frame and its plain drawing (worst {plainWorst})");
            var (skyDiffering, skyWorst) = Difference(sky, raylibSky);
            Assert.True(skyDiffering == 0 && skyWorst <= 2, $"the sky differs from raylib's gradient: {skyDiffering} pixels by more than 3, worst {skyWorst}");
        }
        finally
        {
            foreach (var f in new[] { shot, kept, afresh, plain, sky, raylibSky }) File.Delete(f);
        }
    }

    // Apart, so that no local of the test holds the scene's objects over the load that follows.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DrawSkyBothWays(GameEngine engine, RaylibBackend backend, string sky, string raylibSky)
    {
        var hidden = new[] { "Canvas", "Box 0", "Box 1", "Box 2", "Box 3" }.Select(name => engine.Find(name)!).ToList();
        foreach (var o in hidden) o.SetActive(false);
        engine.RunFrame();
        Assert.True(backend.SaveScreenshot(sky));
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawRectangleGradientV(0, 0, 540, 960, SkyTop.ToRaylib(), SkyBottom.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        var reference = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Assert.True(Raylib.ExportImage(reference, raylibSky));
        Raylib.UnloadImage(reference);
        foreach (var o in hidden) o.SetActive(true);
    }

    private static unsafe (int Differing, int Worst) Difference(string a, string b)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        var pa = Raylib.LoadImageColors(ia);
        var pb = Raylib.LoadImageColors(ib);
        int differing = 0, worst = 0;
        for (int i = 0; i < ia.Width * ia.Height; i++)
        {
            var d = Math.Max(Math.Abs(pa[i].R - pb[i].R), Math.Max(Math.Abs(pa[i].G - pb[i].G), Math.Abs(pa[i].B - pb[i].B)));
            worst = Math.Max(worst, d);
            if (d > 3) differing++;
        }
        Raylib.UnloadImageColors(pa);
        Raylib.UnloadImageColors(pb);
        Raylib.UnloadImage(ia);
        Raylib.UnloadImage(ib);
        return (differing, worst);
    }

    /// <summary>Changes colour every frame, so it is always drawn afresh (the test compares even frames).</summary>
    private sealed class Blinker : Behaviour
    {
        protected internal override void OnUpdate()
        {
            var image = Owner.GetComponent<Image>()!;
            image.Color = image.Color == Color.White ? Color.FromHex("#1D3557") : Color.White;
        }
    }

    private static readonly Color SkyTop = Color.FromHex("#8EC9EE");
    private static readonly Color SkyBottom = Color.FromHex("#F7E8DB");

    private static void BuildScene()
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(4f, 5f, -6f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 0f));
        cam.AddComponent(new Camera { IsMain = true, BackgroundColor = SkyTop, BackgroundBottomColor = SkyBottom });
        new SceneObject("Light").AddComponent(new Light()).Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        for (int i = 0; i < 4; i++)
        {
            var box = new SceneObject($"Box {i}");
            box.Transform.Position = new Vector3(0f, 0.5f + i, 0f);
            box.AddComponent(new MeshRenderer { Color = Color.FromHex(i % 2 == 0 ? "#F25F5C" : "#70C1B3") });
        }
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new Canvas());
        var title = new SceneObject("Title", canvas);
        title.AddComponent(new UiRect { AnchorMin = new(0f, 0f), AnchorMax = new(1f, 0f), Pivot = new(0.5f, 0f), Size = new(0f, 300f), Offset = new(0f, 120f) });
        title.AddComponent(new Text { Value = "Hello, Skyhop!\n你好，天空跳跃！", FontSize = 90f, Outline = Color.Black });
        var button = new SceneObject("Button", canvas);
        button.AddComponent(new UiRect { AnchorMin = new(0.5f, 1f), AnchorMax = new(0.5f, 1f), Pivot = new(0.5f, 1f), Size = new(500f, 140f), Offset = new(0f, -120f) });
        button.AddComponent(new Image { Color = Color.FromHex("#E63946"), CornerRadius = 30f });
        button.AddComponent(new Button());
        var note = new SceneObject("Note", canvas);
        note.AddComponent(new UiRect { AnchorMin = new(0f, 0.5f), AnchorMax = new(1f, 0.5f), Size = new(0f, 160f) });
        note.AddComponent(new Image { Color = Color.FromHex("#457B9D").WithAlpha(0.6f), CornerRadius = 40f });
        var label = new SceneObject("Label", note);
        label.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One });
        label.AddComponent(new Text { Value = "SHADOW 你好", FontSize = 80f, Shadow = Color.Black.WithAlpha(0.45f), ShadowOffset = new(0f, 6f) });
        var blink = new SceneObject("Blink", note);
        blink.AddComponent(new UiRect { AnchorMin = new(1f, 0.5f), AnchorMax = new(1f, 0.5f), Size = new(90f, 90f), Offset = new(-80f, 0f) });
        blink.AddComponent(new Image { Color = Color.White, CornerRadius = 45f });
        blink.AddComponent(new Blinker());
        for (int i = 0; i < 6; i++)
        {
            var chip = new SceneObject($"Chip {i}", canvas);
            chip.AddComponent(new UiRect { AnchorMin = new(0f, 1f), AnchorMax = new(0f, 1f), Pivot = new(0f, 1f), Size = new(160f, 90f), Offset = new(30f + i * 175f, -320f) });
            chip.AddComponent(new Image { Color = Color.FromHex(i % 2 == 0 ? "#2A9D8F" : "#E9C46A"), CornerRadius = 24f });
            var chipLabel = new SceneObject("Label", chip);
            chipLabel.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One });
            chipLabel.AddComponent(new Text { Value = $"#{i + 1}", FontSize = 48f, Shadow = Color.Black.WithAlpha(0.45f) });
        }
    }

    private static unsafe HashSet<uint> Colors(Raylib_cs.Image image, int x0, int y0, int w, int h)
    {
        var set = new HashSet<uint>();
        var pixels = Raylib.LoadImageColors(image);
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var c = pixels[y * image.Width + x];
                set.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
        Raylib.UnloadImageColors(pixels);
        return set;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyhop.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
