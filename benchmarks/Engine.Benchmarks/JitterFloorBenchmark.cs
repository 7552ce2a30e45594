using BenchmarkDotNet.Attributes;
using Jitter2;

namespace Engine.Benchmarks;

/// <summary>
/// One step of an empty Jitter world under each of its settings: the least any physics step of
/// ours can cost. The world walks every slot of its pair set (16,384 at the least) each step.
/// </summary>
[MemoryDiagnoser]
public class JitterFloorBenchmark
{
    public enum Setting { Default, Deterministic, NoTreeOptimisation, NoSleep, NoAuxiliaryContacts, OneSolverIteration, PersistentThreads, MultiThreaded }

    private World _world = null!;

    [Params(Setting.Default, Setting.Deterministic, Setting.NoTreeOptimisation, Setting.NoSleep, Setting.NoAuxiliaryContacts,
        Setting.OneSolverIteration, Setting.PersistentThreads, Setting.MultiThreaded)]
    public Setting Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        switch (Mode)
        {
            case Setting.Deterministic: _world.SolveMode = SolveMode.Deterministic; break;
            case Setting.NoTreeOptimisation: _world.DynamicTree.EnableAutomaticOptimization = false; break;
            case Setting.NoSleep: _world.AllowDeactivation = false; break;
            case Setting.NoAuxiliaryContacts: _world.EnableAuxiliaryContactPoints = false; break;
            case Setting.OneSolverIteration: _world.SolverIterations = (1, 0); break;
            case Setting.PersistentThreads: _world.ThreadModel = World.ThreadModelType.Persistent; break;
        }
        for (int i = 0; i < 200; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void EmptyWorldStep() => Step();

    private void Step() => _world.Step(1f / 50f, Mode == Setting.MultiThreaded);
}
