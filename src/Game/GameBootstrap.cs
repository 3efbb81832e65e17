using MergeLanes.Engine.Hosting;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Scenes;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game;

/// <summary>
/// One start-up for every host: the window, the headless test host and the benchmarks all call
/// <see cref="Start"/>, which creates the long-lived managers, registers the scenes and opens the first one.
/// </summary>
public static class GameBootstrap
{
    public static GameOptions Options { get; private set; } = new();

    public static void Start(GameHost host, GameOptions options) => host.RunWithSavesAtEnd(() => Open(host, options));

    // A new player's first records are saved many times over while they are made (each day of
    // catching up, each manager's own defaults): the start saves each of them once, at its end.
    private static void Open(GameHost host, GameOptions options)
    {
        Options = options;
        TrustedTime.Reset();
        if (options.RandomSeed is { } seed) Utils.Seed(seed);
        else Utils.Unseed();
        Managers.Build(host.World);
        // The battle stopped and no screen open: what is left on screen waits for the player.
        Application.IsStill = () => Battle.BattleManager.Instance is { Pace.IsPaused: true } && UIManager.Instance is not { ShowingUI: true };
        var sdk = Clients.SDKManager.Instance;
        // The start page decides review mode itself; a host that opens the main scene directly
        // reads the stored decision (or the native review date) here, then loads tables and player.
        if (options.StartInMain && sdk?.BeCheckAudit() == true) sdk.CheckAuditTime();
        if (options.ReviewMode) sdk?.SetInAudit(true);
        if (options.StartInMain)
        {
            TableManager.Init();
            DataManager.Instance?.Init();
        }
        host.World.RegisterScene(SceneNames.Start, StartScene.Build);
        host.World.RegisterScene(SceneNames.Main, MainScene.Build);
        host.World.RegisterScene(GalleryScene.Name, GalleryScene.Build);
        host.World.LoadSceneNow(options.StartInMain ? SceneNames.Main : SceneNames.Start);
        TellSaveRecovery(options.SaveRecovery);
    }

    // The player learns once, on the first page, that the saves were damaged and what was done.
    private static void TellSaveRecovery(StoreRecovery recovery)
    {
        var key = recovery switch
        {
            StoreRecovery.Restored => "save_restored",
            StoreRecovery.StartedOver => "save_started_over",
            _ => null,
        };
        if (key is null) return;
        var text = LocalizationManager.Get(key);
        Engine.Diagnostics.Log.Info("toast: " + text);
        TipsView.Instance?.Show(text);
    }
}
