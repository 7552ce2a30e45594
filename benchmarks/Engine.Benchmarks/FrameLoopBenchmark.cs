/*
 * Times one whole RunFrame call over a scene that Setup builds once per parameter value, so
 * creating objects and components stays out of the measurement.
 */
using BenchmarkDotNet.Attributes;

namespace Engine.Benchmarks;

/// <summary>The cost of one headless frame with many behaviours that each have an empty update.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private GameEngine _engine = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { LogToStderr = false });
        _engine.Build(() =>
        {
            for (int i = 0; i < Behaviours; i++) new SceneObject("O" + i).AddComponent<EmptyUpdate>();
        });
        // Ten unmeasured frames run first, so one-time work in the first frames after Build does
        // not count.
        for (int i = 0; i < 10; i++) _engine.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void OneFrame() => _engine.RunFrame();

    public sealed class EmptyUpdate : Behaviour
    {
        protected override void OnUpdate() { }
    }
}
