using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Skyhop.Content;

/// <summary>
/// The four slider templates, one per side. The template's root sits at the spawn position (the top
/// of the block landed on last); the moving block hangs one unit above it in the root's scale, with
/// its pivot at its own top face, so whatever height the spawner draws, the block rests flush on the stack.
/// </summary>
public static class SliderTemplates
{
    public const string PathL = "Sliders/SliderL";
    public const string PathR = "Sliders/SliderR";
    public const string PathB = "Sliders/SliderB";
    public const string PathF = "Sliders/SliderF";

    public static void Register(GameEngine engine, Template midPoint, Template coin)
    {
        engine.Resources.Register(PathL, Create("SliderL", SliderScript.MovingDirection.Left, midPoint, coin));
        engine.Resources.Register(PathR, Create("SliderR", SliderScript.MovingDirection.Right, midPoint, coin));
        engine.Resources.Register(PathB, Create("SliderB", SliderScript.MovingDirection.BackWard, midPoint, coin));
        engine.Resources.Register(PathF, Create("SliderF", SliderScript.MovingDirection.ForWard, midPoint, coin));
    }

    /// <summary>A slider template whose miss volumes face the way <paramref name="direction"/> moves.</summary>
    public static Template Create(string name, SliderScript.MovingDirection direction, Template midPoint, Template coin) =>
        new(name, engine => Build(engine, name, direction, midPoint, coin));

    private static SceneObject Build(GameEngine engine, string name, SliderScript.MovingDirection direction, Template midPoint, Template coin)
    {
        var root = new SceneObject(engine, name);
        var block = new SceneObject(engine, "Slider", root);
        block.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        // Kinematic from the start: driven only by the velocity it is given, never pushed by the
        // character; turning a loaded dynamic block kinematic at the landing kicked the character over.
        var body = block.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = SceneTuning.SliderMass;
        body.Friction = 0f;
        body.RotationLocks = RotationLock.All;

        var inset = SceneTuning.LandingSlabInset;
        var slab = block.AddComponent<BoxCollider>();
        slab.IsTrigger = true;
        slab.Size = new Vector3(1f - 2f * inset, SceneTuning.LandingSlabTop - SceneTuning.LandingSlabBottom, 1f - 2f * inset);
        slab.Center = new Vector3(0f, (SceneTuning.LandingSlabTop + SceneTuning.LandingSlabBottom) / 2f, 0f);

        var box = new SceneObject(engine, "Box", block) { Tag = SceneTuning.SliderTag };
        var solid = box.AddComponent<BoxCollider>();
        var boxHeight = 1f - SceneTuning.BoxBottomInset;
        solid.Size = new Vector3(1f, boxHeight, 1f);
        solid.Center = new Vector3(0f, -boxHeight / 2f, 0f);

        var visual = new SceneObject(engine, "Visual", block);
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cube;
        renderer.Center = new Vector3(0f, -0.5f, 0f);
        visual.AddComponent<BlockTint>();
        var fade = block.AddComponent<MissedBlockFade>();
        fade.visual = renderer;

        var animator = block.AddComponent<Animator>();
        animator.AddState("Sliding");
        animator.AddState("StandOnSlider", AnimationClip.SquashAndStretch(0.12f, 0.25f, "Visual"), "Landed");
        animator.AddState("Landed");
        animator.AddTransition("StandOnSlider", "StandOnSlider");

        var lead = LeadingAxis(direction);
        var across = new Vector3(MathF.Abs(lead.Z), 0f, MathF.Abs(lead.X));
        AddMissVolume(engine, block, "MissSkirt",
            center: lead * (0.5f + (SceneTuning.SkirtAhead - SceneTuning.SkirtBehind) / 2f) + new Vector3(0f, (-1f - SceneTuning.SkirtTopBelowTop) / 2f, 0f),
            size: (SceneTuning.SkirtAhead + SceneTuning.SkirtBehind) * Abs(lead) + across + new Vector3(0f, 1f - SceneTuning.SkirtTopBelowTop, 0f));
        var wallHeight = SceneTuning.WallTopAboveTop - SceneTuning.WallBottomAboveTop;
        AddMissVolume(engine, block, "MissWall",
            center: -lead * (0.5f + (SceneTuning.WallNear + SceneTuning.WallFar) / 2f) + new Vector3(0f, SceneTuning.WallBottomAboveTop + wallHeight / 2f, 0f),
            size: (SceneTuning.WallFar - SceneTuning.WallNear) * Abs(lead) + across + new Vector3(0f, wallHeight, 0f));

        block.AddComponent<TemplateRootCleanup>();
        block.AddComponent<LandedBlockSettler>().landedFriction = SceneTuning.LandedBlockFriction;
        var slider = block.AddComponent<SliderScript>();
        fade.slider = slider;
        slider.boxCollider = box;
        slider.midPointPreFab = midPoint;
        slider.coinPreFab = coin;
        slider.distanceFromPlayer = SceneTuning.DistanceFromPlayer;
        slider.maxDistanceFromPlayer = SceneTuning.MaxDistanceFromPlayer;
        slider.stackReach = SceneTuning.StackReach;
        slider.standMargin = SceneTuning.StandMargin;
        slider.touchDownDepth = SceneTuning.TouchDownDepth;
        slider.touchDownHeight = SceneTuning.TouchDownHeight;
        return root;
    }

    /// <summary>The unit vector a slider of this direction travels along.</summary>
    public static Vector3 LeadingAxis(SliderScript.MovingDirection direction) =>
        Vector3.Normalize(SliderScript.DirectionVelocity(direction, 1f));

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static void AddMissVolume(GameEngine engine, SceneObject block, string name, Vector3 center, Vector3 size)
    {
        var volume = new SceneObject(engine, name, block);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = center;
        trigger.Size = size;
        volume.AddComponent<PlayerMissSliderDetector>();
    }
}
