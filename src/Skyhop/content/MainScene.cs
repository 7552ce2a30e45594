using System.Numerics;
using Engine;
using Skyhop.Content.Characters;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Tovak;

namespace Skyhop.Content;

/// <summary>
/// The game's scene: hub, player, spawner, ground and floor, camera with the tap surface, light,
/// and the app-lifetime managers (they keep themselves across reloads and drop later duplicates).
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    public static void Register(GameEngine engine)
    {
        var characters = CharacterRoster.Register(engine);
        CharacterRoster.DefineSelectionLayer(engine);
        MarkerTemplates.Register(engine);
        SliderTemplates.Register(engine, MarkerTemplates.MidPoint, MarkerTemplates.Coin);
        Ad.Tool.AdCanvasTemplate.Register(engine);
        engine.Scenes.Register(Name, e => Build(e, characters));
    }

    private static void Build(GameEngine engine, Template[] characters)
    {
        engine.Physics.Gravity = SceneTuning.Gravity;

        BuildManagers(engine, characters);
        BuildGround(engine);
        BuildFloor(engine);
        var player = BuildPlayer(engine);
        BuildSpawner(engine);
        BuildCamera(engine, player);
        BuildLight(engine);
        MenuScreens.Build(engine);
        new SceneObject(engine, "RunRecorder").AddComponent<Skyhop.Replays.RunRecorder>();
        // Last, so that everything else has started (and subscribed) when the hub's start-up runs
        // the first PrepareGame, which after a restart starts the run at once.
        var hub = new SceneObject(engine, "GameManager").AddComponent<GameManager>();
        hub.playerController = player;
        hub.sliderMinBaseSpeed = SceneTuning.MinBaseSpeed;
        hub.sliderMaxBaseSpeed = SceneTuning.MaxBaseSpeed;
        hub.minSliderWidth = hub.minSliderLength = SceneTuning.MinBlockSide;
        hub.maxSliderWidth = hub.maxSliderLength = SceneTuning.MaxBlockSide;
    }

    /// <summary>
    /// The managers that live for the whole app, each on an object of its own (a duplicate removes its
    /// whole object). Every scene that needs them builds them; the copies a reload builds remove themselves.
    /// </summary>
    public static void BuildManagers(GameEngine engine, Template[] characters)
    {
        new SceneObject(engine, "ScoreManager").AddComponent<ScoreManager>();
        new SceneObject(engine, "CoinManager").AddComponent<CoinManager>();
        new SceneObject(engine, "DailyRewardController").AddComponent<DailyRewardController>();
        var firstSound = SoundManager.Instance is null;
        var sound = new SceneObject(engine, "SoundManager").AddComponent<SoundManager>();
        if (firstSound) GameSounds.LoadInto(sound); // a reload's copy removes itself; the first keeps its clips
        new SceneObject(engine, "CharacterManager").AddComponent<CharacterManager>().characters = characters;
        new SceneObject(engine, "AppInfo").AddComponent<AppInfo>();
    }

    private static void BuildGround(GameEngine engine)
    {
        // The ground's position is its top face: the first block of a run rests on it.
        var ground = new SceneObject(engine, "Ground");
        ground.AddComponent<GroundScript>();
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.1f, 1f, 1.1f);
        collider.Center = new Vector3(0f, -0.5f, 0f);
        var renderer = ground.AddComponent<MeshRenderer>();
        // A pillar reaching down out of the picture, so the tower stands on something.
        renderer.Size = new Vector3(1.1f, 400f, 1.1f);
        renderer.Center = new Vector3(0f, -200f, 0f);
        renderer.Color = SceneTuning.PedestalColor;
    }

    private static void BuildFloor(GameEngine engine)
    {
        // Lies just under the top of the tower, rising with it: a player pushed off the top meets it at once.
        var floor = new SceneObject(engine, "Floor") { Tag = SceneTuning.FloorTag };
        floor.Transform.Position = new Vector3(0f, -SceneTuning.FloorBelowTop - 0.5f, 0f);
        floor.AddComponent<GameFloor>();
        var trigger = floor.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(60f, 1f, 60f);
        var follower = floor.AddComponent<FloorFollower>();
        follower.belowTop = SceneTuning.FloorBelowTop;
        follower.thickness = trigger.Size.Y;
        // Nothing to see down there: the tower rises out of the sky's haze.
    }

    private static PlayerController BuildPlayer(GameEngine engine)
    {
        // Pivot at the feet; layer 2 so its own ground sweep and the pointer ray skip it.
        var player = new SceneObject(engine, "Player") { Tag = SceneTuning.PlayerTag, Layer = Layers.IgnoreRaycast };
        // Turned to face the camera's corner; the turn about the vertical is free for the tipping check.
        player.Transform.LocalEulerAngles = new Vector3(0f, SceneTuning.PlayerFacingYaw, 0f);
        var size = SceneTuning.PlayerSize;

        DefaultCharacterModel.Build(engine, player);

        var body = player.AddComponent<Rigidbody>();
        body.Mass = SceneTuning.PlayerMass;
        // No grip of its own: the block it lands on decides (slippery while it slides, gripping as the settled tower does once
        // landed), so a sliding block never drags it along, and a landed one holds it in place.
        body.Friction = 0f;
        // Weight low in the feet, and a knock's spin dies at once: a landing whose centre of mass is
        // over the top face settles, one beyond the edge still topples under its own weight.
        body.BalancePoint = new Vector3(0f, SceneTuning.PlayerBalanceHeight, 0f);
        body.AngularDamping = SceneTuning.PlayerAngularDamping;
        body.ContinuousCollision = true;
        body.CanSleep = false;
        // Held still until the run starts (RunStart lets it go): every run starts from this very pose, whatever the start screen's wait.
        body.IsKinematic = true;

        // One flat-bottomed box, turned back to the world axes the blocks travel along, so its
        // footprint covers the top face the way the eye reads it: whenever its centre is over the
        // top, so is its weight, and the whole overlap carries it.
        var frame = new SceneObject(engine, "Body", player) { Tag = SceneTuning.PlayerTag, Layer = Layers.IgnoreRaycast };
        frame.Transform.LocalEulerAngles = new Vector3(0f, -SceneTuning.PlayerFacingYaw, 0f);
        var box = frame.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);

        var controller = player.AddComponent<PlayerController>();
        controller.onGroundThreshold = SceneTuning.OnGroundThreshold;
        controller.sphereRayCastRadius = SceneTuning.SphereRayCastRadius;

        var animator = player.AddComponent<Animator>();
        animator.AddState("Idle");
        // "#0": the first child, the worn model whichever character it is.
        animator.AddState("Jump", AnimationClip.SquashAndStretch(0.2f, 0.3f, "#0"), "Idle");
        animator.AddTransition("Jump", "Jump", canReenter: true);
        player.AddComponent<CharacterAnimationController>();

        // Inside the body and clear of its bottom, with a tag of its own so sliders do not take it for the player.
        var death = new SceneObject(engine, "DeathTrigger", frame) { Tag = SceneTuning.PlayerBodyTag, Layer = Layers.IgnoreRaycast };
        var trigger = death.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var height = SceneTuning.DeathTriggerTop - SceneTuning.DeathTriggerBottom;
        trigger.Size = new Vector3(size.X, height, size.Z);
        trigger.Center = new Vector3(0f, SceneTuning.DeathTriggerBottom + height / 2f, 0f);
        death.AddComponent<PlayerTrigger>();
        return controller;
    }

    private static void BuildSpawner(GameEngine engine)
    {
        var spawnerObject = new SceneObject(engine, "SliderSpawner");
        var spawner = spawnerObject.AddComponent<SliderSpawner>();
        var culler = spawnerObject.AddComponent<TowerCuller>();
        var shaft = new SceneObject(engine, "TowerShaft");
        shaft.AddComponent<MeshRenderer>().Color = SceneTuning.PedestalColor;
        var stand = shaft.AddComponent<TowerShaft>();
        stand.culler = culler;
        spawner.midPointSize = SceneTuning.MidPointSize;
        spawner.sliderPrefabL = engine.Resources.Load(SliderTemplates.PathL);
        spawner.sliderPrefabR = engine.Resources.Load(SliderTemplates.PathR);
        spawner.sliderPrefabB = engine.Resources.Load(SliderTemplates.PathB);
        spawner.sliderPrefabF = engine.Resources.Load(SliderTemplates.PathF);
    }

    private static void BuildCamera(GameEngine engine, PlayerController player)
    {
        var cameraObject = new SceneObject(engine, "Camera");
        cameraObject.Transform.Position = CameraFraming.LensOffset;
        cameraObject.Transform.LookAt(SceneTuning.CameraLookOffset);
        // The character-selection row has a camera of its own.
        var camera = cameraObject.AddComponent(new Camera { IsMain = true, DrawnLayers = ~(1 << CharacterRoster.SelectionLayer) });
        camera.FieldOfView = SceneTuning.CameraFieldOfView;
        // A blend fixed to the picture, not to the world: the same sky at every height.
        camera.BackgroundColor = SceneTuning.SkyTopColor;
        camera.BackgroundBottomColor = SceneTuning.SkyBottomColor;
        cameraObject.AddComponent<BlurEffect>();
        var framing = cameraObject.AddComponent<CameraFraming>();
        framing.playArea = SceneTuning.PlayArea;
        framing.column = SceneTuning.PlayerColumn;
        framing.sideAreas = SceneTuning.SideAreas;
        var follow = cameraObject.AddComponent<CameraController>();
        new SceneObject(engine, "Shadow").AddComponent<BlobShadow>().player = player;
        follow.playerController = player;

        // The tap surface covers the whole view just in front of the lens and follows it.
        var tap = new SceneObject(engine, "TapSurface");
        tap.AddComponent<TapSurfaceFollower>().lens = cameraObject.Transform;
        var surface = tap.AddComponent<BoxCollider>();
        surface.IsTrigger = true;
        surface.Size = new Vector3(8f, 8f, 0.05f);
        tap.AddComponent<MouseDetector>();
    }

    private static void BuildLight(GameEngine engine)
    {
        var sun = new SceneObject(engine, "Sun");
        sun.Transform.LookAt(Vector3.Normalize(new Vector3(0.5f, -1f, 0.8f)));
        var light = sun.AddComponent<Light>();
        light.Intensity = 1f;
        light.AmbientColor = new Color(0.5f, 0.5f, 0.58f);
    }
}
