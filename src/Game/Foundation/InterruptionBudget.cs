using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.Timing;

namespace MergeLanes.Game.Foundation;

/// <summary>
/// How often the game may stop play by itself: a reward popup nobody asked for, a full-screen ad
/// or an interstitial. None in the first minute after the tutorial, never two within half a
/// minute, none over another screen, while a drag is under way or while the window is behind
/// another or minimised; the merge money's doubling offer only every few minutes; the
/// start-of-day popups one at a time, in the break between two stages. What is not allowed is not
/// lost: money flies to the counter, energy goes straight in, a boss packet waits behind its
/// button. The figures are in content/README.md.
/// </summary>
public sealed class InterruptionBudget : SingletonBehaviour<InterruptionBudget>
{
    /// <summary>Seconds after the tutorial during which nothing interrupts.</summary>
    public const double QuietAfterTutorial = 60;

    /// <summary>Least seconds between two interruptions.</summary>
    public const double MinimumGap = 30;

    /// <summary>Least seconds between two offers to double the merge money.</summary>
    public const double MergeOfferGap = 180;

    /// <summary>Seconds after a stage ends during which a start-of-day popup may open.</summary>
    public const double StageBreak = 4;

    private double _last = double.NegativeInfinity;
    private double _tutorialEnded = double.NegativeInfinity;
    private double _lastMergeOffer = double.NegativeInfinity;
    private double _stageEnded = double.NegativeInfinity;

    private static double Now => Time.GameTime;

    // A drag under way; its drop (the button already up) is its end, where a merge may pay.
    private static bool Dragging => EventSystem.Current is { IsDragging: true, IsPointerDown: true };

    // Behind another window or minimised nobody is there to be interrupted, and a screen opened
    // then would stop the battle the player chose to leave running there.
    private static bool Away => Application.Window is { } window && (!window.IsFocused || window.IsMinimized);

    /// <summary>The budget's answer for an interruption; without a budget (a partial test world) it always allows.</summary>
    public static bool Take() => Instance?.TryTake() ?? true;

    /// <summary>The budget's answer for an ad the game plays by itself.</summary>
    public static bool TakeAd() => Instance?.TryTakeAd() ?? true;

    /// <summary>True when an interruption may come now (it is not taken).</summary>
    public bool Allows
    {
        get
        {
            if (Now - _tutorialEnded < QuietAfterTutorial || Now - _last < MinimumGap) return false;
            if (Dragging || Away) return false;
            return UIManager.Instance is not { ShowingUI: true };
        }
    }

    /// <summary>Takes the budget for one interruption if it allows one; false means "not now".</summary>
    public bool TryTake()
    {
        if (!Allows) return false;
        _last = Now;
        return true;
    }

    /// <summary>
    /// Takes the budget for an ad the game plays by itself: as any interruption, except that it
    /// may follow a reward dialog the player asked for while that dialog still shows.
    /// </summary>
    public bool TryTakeAd()
    {
        if (Now - _tutorialEnded < QuietAfterTutorial || Now - _last < MinimumGap) return false;
        if (Dragging) return false;
        _last = Now;
        return true;
    }

    /// <summary>Counts an interruption that comes whatever the budget says (the run's first popup).</summary>
    public void Spend() => _last = Now;

    /// <summary>Takes the budget for the doubling dialog of the merge money, offered only now and then.</summary>
    public bool TryMergeOffer()
    {
        if (Now - _lastMergeOffer < MergeOfferGap || !TryTake()) return false;
        _lastMergeOffer = Now;
        return true;
    }

    /// <summary>Takes the budget for one start-of-day popup: only in the break after a stage.</summary>
    public bool TryStageBreak()
    {
        if (Now - _stageEnded > StageBreak || !TryTake()) return false;
        _stageEnded = double.NegativeInfinity; // one popup per break
        return true;
    }

    public void TutorialEnded() => _tutorialEnded = Now;

    public void StageEnded() => _stageEnded = Now;
}
