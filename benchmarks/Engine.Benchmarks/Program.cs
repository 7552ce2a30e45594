using BenchmarkDotNet.Running;

// dotnet run -c Release --project benchmarks/Engine.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Engine.Benchmarks.FrameLoopBenchmark).Assembly).Run(args);
