using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;

namespace MergeLanes.Game.Tests.Support;

/// <summary>
/// The real game in a headless host: managers, scenes, a settable clock and an in-memory store.
/// Dispose it at the end of the test so the next one starts clean. The popups a run opens by
/// itself at the start stay shut unless <c>startPopups</c> is set. A new player starts past the
/// tutorial unless <c>tutorial</c> is set (while it runs, no screen opens over it).
/// </summary>
public sealed class TestGame : IDisposable
{
    public TestGame(bool startInMain = true, IPreferences? preferences = null, DateTime? now = null,
        Engine.Native.INativeActivity? native = null, int seed = 1, bool startPopups = false, bool review = false, bool tutorial = false)
    {
        Log.WriteToStandardError = false;
        Logs = new LogCapture();
        Host = new HeadlessHost(new ManualClock(now ?? new DateTime(2026, 12, 23, 10, 0, 0)), preferences ?? new MemoryPreferences(), native);
        GameBootstrap.Start(Host, new GameOptions { StartInMain = startInMain, RandomSeed = seed, ReviewMode = review });
        if (!tutorial && Game.Player.DataManager.Instance?.PlayerData is { IsNewPlayer: true } player)
        {
            player.InGuide = false;
            Game.Player.DataManager.Instance.SavePlayerData();
        }
        // The dividend screen opens by itself on the first frame of every run; tests of other
        // screens and of the board start without it unless they ask for it.
        if (!startPopups && Game.MainScreen.MainPage.Instance is { } page) page.ShowBounds = false;
    }

    public HeadlessHost Host { get; }

    public LogCapture Logs { get; }

    public ManualClock Clock => Host.ManualClock;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
        Log.WriteToStandardError = true;
    }
}
