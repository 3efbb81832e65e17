using System.Collections;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Scenes;

/// <summary>
/// The loading screen of the "start" scene: loads the tables and the player's save, fills its
/// bar as each step is done, and opens the main scene when the bar is full.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    /// <summary>How fast the bar catches up with the work done, in fractions per second.</summary>
    public const float FillSpeed = 1.6f;

    public Image? Bar { get; set; }

    public Label? Percent { get; set; }

    /// <summary>The work done so far, 0 to 1; the bar follows it smoothly.</summary>
    public float Target { get; private set; }

    public float Shown { get; private set; }

    protected override void Start()
    {
        AudioManager.Instance?.PlayLogin();
        StartRoutine(Load());
    }

    private IEnumerator Load()
    {
        yield return null;
        TableManager.Init();
        Target = 0.5f;
        yield return null;
        DataManager.Instance?.Init();
        Target = 1f;
        yield return new WaitUntil(() => Shown >= 1f);
        yield return new WaitForSeconds(0.2f);
        SceneLoader.Instance?.Load();
    }

    protected override void Update(float deltaTime)
    {
        Shown = Math.Min(Target, Shown + FillSpeed * deltaTime);
        if (Bar is not null) Bar.FillAmount = Shown;
        if (Percent is not null) Percent.Text = $"正在加载… {(int)(Shown * 100)}%";
    }
}
