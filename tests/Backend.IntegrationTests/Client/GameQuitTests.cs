/*
 * Checks when the quit screen opens and which inputs set Application.QuitRequested. Each test
 * starts a ClientWorld, opens the screen through world.Sdk.GameQuit or with Escape on the main
 * page, then clicks buttons or presses keys on the host. How it was opened decides what Escape
 * does next: after GameQuit it ends the program, after Escape it only closes the screen.
 */
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Input;
using MergeLanes.Game.Features.GameQuit;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Backend.IntegrationTests.Client;

public sealed class GameQuitTests
{
    [Fact]
    public async Task The_quit_screen_explains_and_ends_the_program_however_it_is_left()
    {
        await using var world = await ClientWorld.StartAsync();
        world.Sdk.GameQuit();
        Assert.Equal(GameQuitView.UIName, UIManager.Instance!.CurrentUI?.SceneObject.Name);
        Assert.Contains("未满18周岁", world.Host.Get("DesLabel").GetComponent<Engine.UI.Label>()!.Text);
        Assert.False(Application.QuitRequested);
        world.Host.Click("QuitBtn");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public async Task The_back_key_does_not_get_past_the_quit_screen()
    {
        await using var world = await ClientWorld.StartAsync();
        world.Sdk.GameQuit();
        world.Host.Key(Key.Escape);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public async Task Escape_on_the_bare_main_page_asks_whether_to_quit_and_going_on_plays_on()
    {
        await using var world = await ClientWorld.StartAsync();
        world.Step(10);
        // The first-frame popups (dividend, sign-in, roulette) open one after the other: put each away.
        for (var i = 0; i < 5; i++)
        {
            // Five rounds bound the loop, so a popup that keeps coming back fails the assertion
            // below instead of hanging the test.
            UIManager.Instance!.ReturnHome();
            world.Step(10);
            if (UIManager.Instance.CurrentUI is null) break;
        }
        Assert.Null(UIManager.Instance!.CurrentUI);
        world.Host.Key(Key.Escape);
        Assert.Equal(GameQuitView.UIName, UIManager.Instance.CurrentUI?.SceneObject.Name);
        // It is the same screen with another text: GameQuit shows the under-18 wording, Escape the
        // confirm question.
        Assert.Equal(Game.Foundation.LocalizationManager.Get(GameQuitView.ConfirmTextKey), world.Host.Get("DesLabel").GetComponent<Engine.UI.Label>()!.Text);

        // Going on, by the button or by Escape again, closes it and the game runs on.
        world.Host.Click("ContinueBtn");
        Assert.Null(UIManager.Instance.CurrentUI);
        world.Host.Key(Key.Escape);
        // The press before this one opens the screen again, and this one closes it.
        world.Host.Key(Key.Escape);
        Assert.Null(UIManager.Instance.CurrentUI);
        Assert.False(Application.QuitRequested);

        world.Host.Key(Key.Escape);
        world.Host.Click("QuitBtn");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public async Task Before_the_main_scene_the_quit_screen_shows_on_its_own()
    {
        await using var world = await ClientWorld.StartAsync();
        world.Host.World.LoadSceneNow("start");
        // Without a UIManager there is no CurrentUI to ask, so the screen is reached through its
        // button's name, after a step.
        Assert.Null(UIManager.Instance);
        world.Sdk.GameQuit();
        world.Step();
        world.Host.Click("QuitBtn");
        Assert.True(Application.QuitRequested);
    }
}
