using MergeLanes.Desktop;
using MergeLanes.Desktop.Hosting;
using MergeLanes.Desktop.Rendering;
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
    Console.Error.WriteLine($"cannot use the data folder {dataDirectory}: {e.Message}");
    return 2;
}

using var logFile = new FileLogSink(Path.Combine(dataDirectory, "logs", "game.log"));
Log.AddSink(logFile);
Log.Info($"MergeLanes starting, data in {dataDirectory}");
foreach (var problem in options.Problems) Log.Error(problem);

using var services = EmbeddedServices.StartIfNeeded(options, dataDirectory);
var defaults = new GameOptions();
var gameOptions = new GameOptions
{
    DataDirectory = dataDirectory,
    BackendUrl = options.BackendUrl ?? defaults.BackendUrl,
    RealNameUrl = options.RealNameUrl ?? defaults.RealNameUrl,
    IpUrl = options.IpUrl ?? defaults.IpUrl,
    VersionUrl = options.VersionUrl ?? defaults.VersionUrl,
    StartInMain = options.StartInMain,
};

using var host = DesktopHost.Create(options, dataDirectory, gameOptions.VersionUrl);
host.OpenWindow();
GameBootstrap.Start(host, gameOptions);
RenderCheckScene.Register(host.World);
if (options.Gallery) options.Scene ??= "gallery";
if (options.Scene is { } scene)
{
    if (host.World.HasScene(scene)) host.World.LoadSceneNow(scene);
    else Log.Info($"there is no scene '{scene}' in this build; starting the game instead");
}
if (options.ScriptFile is { } script) host.LoadScript(script);
return host.Run();
