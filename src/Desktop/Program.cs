using MergeLanes.Desktop;
using MergeLanes.Desktop.Hosting;
using MergeLanes.Desktop.Rendering;
using MergeLanes.Desktop.StandIns;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Timing;
using MergeLanes.Game;

StartupTimeline.Begin();
// From the first moment on, Ctrl+C and SIGTERM belong to the game as a whole.
using var stopSignals = StopSignals.Listen();
var options = ProgramOptions.Parse(args);
if (options.Help)
{
    Console.Out.Write(ProgramOptions.Usage);
    return 0;
}
if (options.ShowVersion)
{
    Console.Out.WriteLine($"MergeLanes {ProgramVersion.Text}");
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

// Nothing of the folder is touched before its lock is held.
using var folderLock = DataFolderLock.TryTake(dataDirectory);
if (folderLock is null)
{
    var message = $"MergeLanes is already running with the data folder {dataDirectory}; this start ends without touching it";
    Console.Error.WriteLine(message);
    // One line in the running game's log says so too; the log is opened for appending only.
    using (var sink = FileLogSink.TryOpen(Path.Combine(dataDirectory, "logs", "game.log"), out _))
        sink?.Write(LogLevel.Error, message);
    return 5;
}

var logPath = Path.Combine(dataDirectory, "logs", "game.log");
using var logFile = FileLogSink.TryOpen(logPath, out var logProblem);
if (logFile is not null) Log.AddSink(logFile);
else Console.Error.WriteLine($"[Error] cannot write the log file {logPath} ({logProblem}); the game logs to the terminal only");
var logsFolder = Path.Combine(dataDirectory, "logs");
var crashReport = new CrashReport(logsFolder);
Log.AddSink(crashReport);
Log.Info($"MergeLanes {ProgramVersion.Text} starting, data in {dataDirectory}");
StartupTimeline.Mark("program running");
foreach (var problem in options.Problems) Log.Error(problem);
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    Log.Error($"the program stopped on an unexpected failure: {e.ExceptionObject}");
    var report = crashReport.Save(e.ExceptionObject);
    Console.Error.WriteLine(report is null ? "MergeLanes stopped on a failure; no report could be written" : $"MergeLanes stopped on a failure; the report is {report}");
};
var lastCrash = CrashReport.TakePending(logsFolder);
if (lastCrash is not null)
{
    Log.Info($"the last run stopped on a failure; its report is {lastCrash}");
    Console.Error.WriteLine($"The last run of MergeLanes stopped on a failure; its report is {lastCrash}");
}

// The stand-in services take longest to start: they go first, on a thread of their own, and the
// game does not wait for them; its requests wait for the services they go to.
// A replay's services keep the replay's time, so its days are the same at every run.
var clock = DesktopHost.CreateClock(options);
using var services = EmbeddedStandIns.StartBeside(options, dataDirectory, clock as ManualClock);
// The art and sounds are made on worker threads and the shipped tables read on another while the
// window opens; the game starts once the atlases are ready, and the pictures go
// on being drawn behind it, those of the first scene first.
MergeLanes.Game.Content.GameContent.BeginLoad(Path.Combine(dataDirectory, "cache"), BackgroundPriority.LowerCurrentThread, mainFirst: options.StartInMain);
_ = Task.Run(() => MergeLanes.Game.Tables.TableManager.Preload());

// The start page as the last start drew it is read meanwhile too, to be the first frame.
using var launch = LaunchFrame.ReadMeanwhile(options, dataDirectory);
// The saves, the fonts and the sound device are opened on threads of their own too, while the window opens.
var saves = DesktopHost.OpenSavesMeanwhile(dataDirectory);
DesktopHost.OpenSoundMeanwhile();
var fonts = DesktopHost.FindFontsMeanwhile();
// The game is made on a thread of its own while the window opens, which takes the main thread a
// while: the host over the saves, and the first scene built. Drawing and frames stay on the main thread.
// Once the host is there (the saves open), the first frame is drawn, while the game is still being made.
var hostMade = new TaskCompletionSource<(DesktopHost? Host, bool Review)>(TaskCreationOptions.RunContinuationsAsynchronously);
var making = Task.Run(() => MakeGame(options, dataDirectory, saves, fonts, clock, services, hostMade));
var windowOpen = DesktopHost.OpenWindowFirst(options, dataDirectory);
if (windowOpen && hostMade.Task.GetAwaiter().GetResult() is ({ } early, var review))
    early.ShowFirstFrame(launch, review, noticePending: lastCrash is not null);
var (made, failure) = making.GetAwaiter().GetResult();
using var host = made;
if (host is null) return 2;
if (!windowOpen) return 3;
host.StopSignals = stopSignals;
if (failure is not null)
{
    Log.Error($"the game could not start: {failure}");
    // To the player this is a crash too: it leaves its report, and the next start says where.
    if (crashReport.Save(failure) is { } report) Console.Error.WriteLine($"MergeLanes could not start; the report is {report}");
    return 4;
}
if (!host.OpenWindow()) return 3;
RenderCheckScene.Register(host.World);
if (lastCrash is not null) StartNotice.Show(host.World, $"上次运行意外停止，报告已保存在：\n{lastCrash}");
if (options.Gallery) options.Scene ??= "gallery";
if (options.Scene is { } scene)
{
    if (host.World.HasScene(scene)) host.World.LoadSceneNow(scene);
    else Log.Info($"there is no scene '{scene}' in this build; starting the game instead");
}
if (options.ScriptFile is { } script) host.LoadScript(script);
var exitCode = host.Run();
// The saves are stored and the window closed first. A run shorter than the drawing of the
// pictures still leaves the next start its cache (a screenshot or replay run waits for it), but a
// player who ends the game is not kept waiting for it long; the services stop last, when nothing
// asks them anything any more.
host.Dispose();
var fixedRun = options.Frames is not null || options.ScriptFile is not null;
MergeLanes.Game.Content.GameContent.FinishPictures(TimeSpan.FromSeconds(fixedRun && !stopSignals.Requested ? 10 : 1));
services?.Dispose();
Log.Info($"MergeLanes stopped{(stopSignals.Signal is { } signal ? $" on {signal}" : "")}, exit code {exitCode}");
return exitCode;

// The host over the saves (null, logged, when they cannot be opened) and the game started in it,
// or the failure that kept the game from starting.
static (DesktopHost? Host, Exception? Failure) MakeGame(ProgramOptions options, string dataDirectory, Task<OpenedSaves?> saves,
    Task<MergeLanes.Desktop.Text.LoadedFonts> fonts, IClock clock, StartingServices? services, TaskCompletionSource<(DesktopHost?, bool)> hostMade)
{
    DesktopHost? host;
    try
    {
        host = DesktopHost.TryCreate(options, dataDirectory, "", saves, fonts, clock);
        hostMade.TrySetResult((host, host?.StartsInReview() == true));
    }
    catch (Exception e)
    {
        hostMade.TrySetException(e);
        throw;
    }
    if (host is null) return (null, null);
    // The backend's connect key is among the services' settings: the game waits for them only when
    // it first needs the key (its first connect), not to start.
    var gameOptions = options.ToGameOptions(dataDirectory, host.SaveRecovery, services is null ? null : () =>
    {
        services.WaitConfigured();
        return options.BackendConnectKey;
    });
    host.NativeActivity.ProgramVersionUrl = gameOptions.VersionUrl;
    try
    {
        GameBootstrap.Start(host, gameOptions);
        StartupTimeline.Mark("game started");
        return (host, null);
    }
    catch (Exception e)
    {
        return (host, e);
    }
}
