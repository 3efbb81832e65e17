using MergeLanes.Desktop.Tests.Support;

namespace MergeLanes.Desktop.Tests;

/// <summary>
/// The program played with the X server's own pointer (xdotool), not the script's: clicks as a
/// touchpad tap or a fast finger sends them, a drag across the window, the wheel over a list.
/// </summary>
public class RealPointerTests
{
    // The game's script runs at a fixed step, so on a busy machine its time runs slower than the
    // test's: the test never sleeps for the game, it waits for what the script reports (find,
    // gone), and the script waits for the test's word (until-file) or for game time (wait).

    [DisplayFact]
    public void Quick_clicks_start_the_game_and_close_a_popup_and_the_wheel_scrolls_its_list()
    {
        Assert.True(LiveProgram.HasXdotool, "xdotool is needed for the real-pointer tests (apt-get install xdotool)");
        using var runner = new ProgramRunner();
        // The real pointer is live before the start button is announced, so the click cannot come too early.
        using var game = new LiveProgram(runner, """
            real-pointer
            find StartBtn
            find ui_bonus/CloseBtn
            find ui_bonus/Tree
            until-file "WHEELED"
            wait 0.5
            find ui_bonus/Tree
            gone ui_bonus
            """.Replace("WHEELED", runner.PathIn("wheeled"), StringComparison.Ordinal),
            "--services-setting", "Version:Guide=0"); // without the tutorial, over which nothing opens

        game.QuickClick(game.WaitForObject("StartBtn"));
        var close = game.WaitForObject("ui_bonus/CloseBtn");
        var tree = game.WaitForObject("ui_bonus/Tree");
        game.Wheel(tree, 3);
        // Half a second of game time after this, the server's wheel events are in.
        game.Signal("wheeled");
        var scrolled = game.WaitForObject("ui_bonus/Tree", 2);
        game.QuickClick(close);
        game.WaitForLogLine("script finished");

        Assert.Equal(0, game.WaitForExit());
        Assert.True(scrolled.Y < tree.Y - 20, $"the orchard did not scroll: its first tree went from {tree} to {scrolled}");
        Assert.Contains("script: ui_bonus gone", runner.LogText);
        Assert.DoesNotContain("ERROR script", runner.LogText);
    }

    [DisplayFact]
    public void The_tutorial_and_a_drag_from_the_board_to_a_pad_follow_the_real_pointer_in_a_letterboxed_window()
    {
        Assert.True(LiveProgram.HasXdotool, "xdotool is needed for the real-pointer tests (apt-get install xdotool)");
        using var runner = new ProgramRunner();
        // A wide window: the canvas sits between two bars, and the pointer's way crosses them.
        // The last step of the tutorial opens the dividend screen and the withdrawal screen over it.
        using var game = new LiveProgram(runner, """
            wait 0.5
            real-pointer
            find Overlay/BuyButton
            find MergeItem1
            find MergeItem2
            find AttackItem
            gone MergeItem2/MergeEff
            find DrawButton
            find ui_withdraw
            gone ui_withdraw
            gone ui_bonus
            find BuyBtn
            find Cells/0
            find Cells/15
            find Cells/0/LevelObj
            until-file "OUTSIDE"
            wait 1
            find Cells/0
            gone Cells/15/EmptyImage
            shot "SHOT"
            """.Replace("OUTSIDE", runner.PathIn("outside"), StringComparison.Ordinal)
               .Replace("SHOT", runner.PathIn("end.png"), StringComparison.Ordinal), "--main", "--window", "900x700");

        var buy = game.WaitForObject("Overlay/BuyButton");
        game.QuickClick(buy);
        game.WaitForLogLine("tutorial step 2");
        game.QuickClick(buy);
        game.WaitForLogLine("tutorial step 3");
        game.Drag(game.WaitForObject("MergeItem1"), game.WaitForObject("MergeItem2"));
        game.WaitForLogLine("tutorial step 4");
        // The merged hero can be picked up once its merge has landed.
        game.WaitForLogLine("script: MergeItem2/MergeEff gone");
        game.Drag(game.WaitForObject("MergeItem2"), game.WaitForObject("AttackItem"));
        game.WaitForLogLine("tutorial step 5");
        game.QuickClick(game.WaitForObject("DrawButton"));
        game.WaitForLogLine("tutorial finished");
        game.WaitForObject("ui_withdraw");
        game.Key("Escape");
        game.WaitForLogLine("script: ui_withdraw gone");
        game.Key("Escape");
        game.WaitForLogLine("script: ui_bonus gone");
        game.QuickClick(game.WaitForObject("BuyBtn"));
        var board = game.WaitForObject("Cells/0");
        var pad = game.WaitForObject("Cells/15");
        game.WaitForObject("Cells/0/LevelObj");
        // Out over the bar beside the canvas and back in onto the pad, once the board takes a new
        // drag (a second of game time after the first).
        game.Drag(board, (2, board.Y), steps: 4);
        game.Signal("outside");
        game.WaitForObject("Cells/0", 2);
        game.Drag(board, pad);
        game.WaitForLogLine("script finished");

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("script: Cells/15/EmptyImage gone", runner.LogText);
        Assert.DoesNotContain("ERROR script", runner.LogText);
    }
}
