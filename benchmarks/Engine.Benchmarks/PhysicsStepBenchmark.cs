using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Backends.Headless;
using Engine.Physics;

namespace Engine.Benchmarks;

/// <summary>
/// One fixed step of the game's worst case: a tall tower of landed blocks (kinematic, or static),
/// three blocks sliding back and forth across the top with child triggers, and an awake player
/// with continuous collision that sweeps for the ground every step. A headless frame of 1/50 s
/// runs exactly one physics step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private GameEngine _engine = null!;

    [Params(100, 300, 600)]
    public int Tower { get; set; }

    [Params(true, false)]
    public bool KinematicTower { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { LogToStderr = false, Backend = new HeadlessBackend(1f / 50f) });
        _engine.Physics.Gravity = new Vector3(0, -60, 0);
        _engine.Build(() =>
        {
            for (int i = 0; i < Tower; i++)
            {
                var block = new SceneObject("Block" + i);
                block.Transform.Position = new Vector3(0, i, 0);
                var solid = new SceneObject("Box", block);
                solid.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
                solid.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 3);
                if (KinematicTower) block.AddComponent<Rigidbody>().IsKinematic = true;
            }
            var top = Tower;
            for (int i = 0; i < 3; i++)
            {
                var mover = new SceneObject("Mover" + i);
                mover.Transform.Position = new Vector3(-4 + 4 * i, top + 0.5f + 3 * i, 6);
                var solid = new SceneObject("Box", mover);
                solid.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
                solid.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 3);
                var landing = new SceneObject("Landing", mover);
                var trigger = landing.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = new Vector3(2.8f, 0.1f, 2.8f);
                var rb = mover.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                mover.AddComponent<BackAndForth>().Speed = 3f + i;
            }
            var player = new SceneObject("Player") { Layer = Layers.IgnoreRaycast };
            player.Transform.Position = new Vector3(0, top, 0);
            player.AddComponent<BoxCollider>().Center = new Vector3(0, 0.5f, 0);
            var body = player.AddComponent<Rigidbody>();
            body.ContinuousCollision = true;
            body.CanSleep = false;
            body.RotationLocks = RotationLock.Y;
            player.AddComponent<GroundSweep>();
        });
        for (int i = 0; i < 200; i++) _engine.RunFrame(); // settle and warm up
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void OneFixedStep() => _engine.RunFrame();

    /// <summary>Slides along z, turning round every two seconds, with its velocity written every step.</summary>
    public sealed class BackAndForth : Behaviour
    {
        private float _clock;

        public float Speed { get; set; }

        protected override void OnPhysicsStep()
        {
            _clock += Engine.Time.FixedDeltaTime;
            var sign = ((int)(_clock / 2f) & 1) == 0 ? -1f : 1f;
            GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, sign * Speed);
        }
    }

    /// <summary>The player's ground check, every step.</summary>
    public sealed class GroundSweep : Behaviour
    {
        public bool Grounded { get; private set; }

        protected override void OnPhysicsStep() =>
            Grounded = Engine.Physics.SphereCast(Transform.Position + new Vector3(0, 0.2f, 0), 0.1f, -Vector3.UnitY, 0.6f, out _);
    }
}
