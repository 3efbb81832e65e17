using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(MergeLanes.Bench.FrameBench).Assembly).Run(args);
