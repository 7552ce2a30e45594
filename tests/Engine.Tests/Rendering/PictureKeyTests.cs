/*
 * Compares the picture key that RenderRegistry gives for a camera and screen size before and after
 * changes to a small scene. Build makes a fresh scene in each test, with one box the camera draws
 * and one on a layer it leaves out. The theory applies one entry of Changes and expects a new key,
 * while the other test changes undrawn things and expects the old one.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Rendering;

/// <summary>The key that lets the blur keep its picture: the same while nothing drawn changes, new otherwise.</summary>
public class PictureKeyTests
{
    /// <summary>
    /// Public because the public Changes property exposes it in its type.
    /// </summary>
    public sealed record Scene(Camera Camera, SceneObject Holder, MeshRenderer Box, MeshRenderer Hidden, Light Light);

    private static readonly Vector2 Screen = new(540, 960);

    private static Scene Build(EngineHarness h) => h.Build(() =>
    {
        var cam = new SceneObject("Cam");
        // The mask has every bit set but bit 5, so layer 0 is drawn and layer 5, where Hidden
        // lives, is not.
        var camera = cam.AddComponent(new Camera { DrawnLayers = ~(1 << 5) });
        var holder = new SceneObject("Holder");
        var box = new SceneObject("Box", holder).AddComponent(new MeshRenderer());
        var hidden = new SceneObject("Hidden") { Layer = 5 }.AddComponent(new MeshRenderer());
        var light = new SceneObject("Sun").AddComponent(new Light());
        return new Scene(camera, holder, box, hidden, light);
    });

    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "box moved", s => s.Box.Transform.Position += Vector3.UnitX },
        { "box's parent moved", s => s.Holder.Transform.Position += Vector3.UnitY },
        { "box recoloured", s => s.Box.Color = Color.Red },
        { "box resized", s => s.Box.Size = new Vector3(2, 1, 1) },
        { "box switched off", s => s.Box.Enabled = false },
        { "box moved to a layer not drawn", s => s.Box.Owner.Layer = 5 },
        { "hidden box moved to a drawn layer", s => s.Hidden.Owner.Layer = 0 },
        { "camera turned", s => s.Camera.Transform.LocalEulerAngles += new Vector3(0, 5, 0) },
        { "camera zoomed", s => s.Camera.FieldOfView = 40f },
        { "sky recoloured", s => s.Camera.BackgroundColor = Color.Black },
        { "light dimmed", s => s.Light.Intensity = 0.5f },
        { "new box", s => new SceneObject("New").AddComponent(new MeshRenderer()) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_the_camera_draws_gives_a_new_key(string change, Action<Scene> apply)
    {
        using var h = new EngineHarness();
        var s = Build(h);
        h.Step();
        var registry = RenderRegistry.For(h.Engine);
        var before = registry.PictureKey(s.Camera, Screen);
        apply(s);
        // No step runs between the change and this call, so the key must reflect the scene as it
        // is now. The message names the failing case.
        Assert.True(before != registry.PictureKey(s.Camera, Screen), change);
    }

    [Fact]
    public void The_key_holds_while_nothing_drawn_changes()
    {
        using var h = new EngineHarness();
        var s = Build(h);
        h.Step();
        var registry = RenderRegistry.For(h.Engine);
        var before = registry.PictureKey(s.Camera, Screen);
        h.Step(10);
        // What the camera does not draw may change freely.
        s.Hidden.Transform.Position += Vector3.UnitX;
        s.Hidden.Color = Color.Red;
        Assert.Equal(before, registry.PictureKey(s.Camera, Screen));
        // The size is part of the key: 541 × 961 must differ even with an unchanged scene.
        Assert.NotEqual(before, registry.PictureKey(s.Camera, Screen + Vector2.One));
    }
}
