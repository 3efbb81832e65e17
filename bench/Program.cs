using BenchmarkDotNet.Running;
using MergeLanes.Bench.Window;

// Run all: dotnet run -c Release --project bench -- --filter '*'
// A late-game data folder to play or measure by hand: dotnet run -c Release --project bench -- late-game-save DIR
if (args is ["late-game-save", var folder])
{
    LateGameSave.Write(Path.GetFullPath(folder), DateTime.Today.AddHours(10));
    Console.WriteLine($"late-game save written to {Path.GetFullPath(folder)}");
    return 0;
}
// The game against the floor program, interleaved: dotnet run -c Release --project bench -- floor-table [--rounds N]
if (args is ["floor-table", .. var rest]) return FloorComparison.Run(rest);
BenchmarkSwitcher.FromAssembly(typeof(MergeLanes.Bench.FrameBench).Assembly).Run(args);
return 0;
