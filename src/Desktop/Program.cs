using MergeLanes.Desktop;
using MergeLanes.Desktop.Hosting;
using MergeLanes.Desktop.Rendering;
using MergeLanes.Desktop.StandIns;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Game;

var options = ProgramOptions.Parse(args);
if (options.Help)
{
    Console.Out.Write(ProgramOptions.Usage);
    return 0;
}

var dataDirectory = Path.GetFullPath(options.DataDirectory ?? DataFolder.Default());
try
{
    Directory.CreateDirectory(dataDirectory);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
{
    Log.Error($"cannot use the data folder {dataDirectory}: {e.Message}");
    return 2;
}

var logPath = Path.Combine(dataDirectory, "logs", "game.log");
using var logFile = FileLogSink.TryOpen(logPath, out var logProblem);
if (logFile is not null) Log.AddSink(logFile);
else Console.Error.WriteLine($"[Error] cannot write the log file {logPath} ({logProblem}); the game logs to the terminal only");
Log.Info($"MergeLanes starting, data in {dataDirectory}");
foreach (var problem in options.Problems) Log.Error(problem);
AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"the program stopped on an unexpected failure: {e.ExceptionObject}");

// The art and sounds are drawn on worker threads, and the stand-in services start on another,
// while the window opens; the game starts once all three are ready.
MergeLanes.Game.Content.GameContent.BeginLoad(Path.Combine(dataDirectory, "cache"));
var starting = Task.Run(() => EmbeddedStandIns.StartIfNeeded(options, dataDirectory));

using var host = DesktopHost.TryCreate(options, dataDirectory, "");
if (host is null) return 2;
if (!host.OpenWindow()) return 3;
using var services = starting.GetAwaiter().GetResult();
var gameOptions = options.ToGameOptions(dataDirectory);
host.NativeActivity.ProgramVersionUrl = gameOptions.VersionUrl;
try
{
    GameBootstrap.Start(host, gameOptions);
}
catch (Exception e)
{
    Log.Error($"the game could not start: {e}");
    return 4;
}
RenderCheckScene.Register(host.World);
if (options.Gallery) options.Scene ??= "gallery";
if (options.Scene is { } scene)
{
    if (host.World.HasScene(scene)) host.World.LoadSceneNow(scene);
    else Log.Info($"there is no scene '{scene}' in this build; starting the game instead");
}
if (options.ScriptFile is { } script) host.LoadScript(script);
return host.Run();
