using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Features.WelcomeBack;

/// <summary>
/// "ui_welcomeback": the one screen a player coming back to the game reads before playing on:
/// how long they were away and, one line each, what changed meanwhile (energy grown back,
/// studies ended, newcomers of the dividend list, money the battle paid). It pays nothing
/// itself: all of it was already credited where the game credits it.
/// </summary>
public sealed class WelcomeBackView : UIBase
{
    public const string UIName = "ui_welcomeback";

    /// <summary>Research names listed before the rest are only counted.</summary>
    public const int ResearchNamesShown = 3;

    /// <summary>Opens the screen with what happened while the player was away.</summary>
    public static void Open(AwayReport report) => UIManager.Instance?.ShowUI(UIName, report);

    public Label? AwayLabel { get; set; }

    public Button? ContinueBtn { get; set; }

    /// <summary>Stacks the lines that show, so a short report does not leave gaps.</summary>
    public LayoutGroup? Lines { get; set; }

    public Line? EnergyLine { get; set; }

    public Line? ResearchLine { get; set; }

    public Line? RobotsLine { get; set; }

    public Line? MoneyLine { get; set; }

    /// <summary>Fits the panel to the lines that show (set by the layout).</summary>
    public PanelFit? Fit { get; set; }

    /// <summary>The report shown now; null while closed.</summary>
    public AwayReport? Report { get; private set; }

    protected override void OnCreate() => ContinueBtn?.OnClick.AddListener(Continue);

    protected override void OnDestroy() => ContinueBtn?.OnClick.RemoveListener(Continue);

    public override string? RefuseReason(object?[] obj) => Arg<AwayReport?>(obj, 0, null) switch
    {
        null => "opened without its report",
        { IsEmpty: true } => "nothing happened while away",
        _ => null,
    };

    public override void OnEnter(object?[] obj)
    {
        var report = Arg<AwayReport?>(obj, 0, null);
        Report = report;
        if (report is null) return;
        if (AwayLabel is not null) AwayLabel.Text = LocalizationManager.Format("welcome_away", Duration(report.Away));

        EnergyLine?.Show(report.EnergyGained > 0, null,
            LocalizationManager.Format("welcome_energy", report.EnergyGained),
            LocalizationManager.Format(report.EnergyFull ? "welcome_energy_full" : "welcome_energy_now", report.Energy, report.MaxEnergy));

        var names = report.Research.Take(ResearchNamesShown).Select(r => r.Desc).ToList();
        var more = report.Research.Count - names.Count;
        ResearchLine?.Show(report.Research.Count > 0, report.Research.Count > 0 ? report.Research[0].IconName : null,
            LocalizationManager.Format("welcome_research", report.Research.Count),
            string.Join("、", names) + (more > 0 ? LocalizationManager.Format("welcome_research_more", more) : ""));

        RobotsLine?.Show(report.RobotsJoined > 0, null,
            LocalizationManager.Format("welcome_robots", report.RobotsJoined),
            LocalizationManager.Format("welcome_robots_total", report.Buildings));

        MoneyLine?.Show(report.MoneyShown, null,
            LocalizationManager.Format("welcome_money", Utils.MoneyWithUnit(report.MoneyGained)),
            LocalizationManager.Get("welcome_money_detail"));

        Lines?.Arrange();
        Fit?.To(new[] { EnergyLine, ResearchLine, RobotsLine, MoneyLine }.Count(l => l?.Root?.ActiveSelf == true));
    }

    protected override void OnDisable() => Report = null;

    private void Continue()
    {
        Report = null;
        UIManager.Instance?.CloseUI(null);
    }

    /// <summary>"3天2小时", "2小时15分钟", "2小时" or "12分钟": the two largest units, as a player says it.</summary>
    public static string Duration(TimeSpan away)
    {
        var minutes = (long)Math.Max(0, away.TotalMinutes);
        var parts = new[] { ("welcome_day", minutes / (24 * 60)), ("welcome_hour", minutes / 60 % 24), ("welcome_minute", minutes % 60) };
        var first = Array.FindIndex(parts, p => p.Item2 > 0);
        if (first < 0) return LocalizationManager.Format("welcome_minute", 0);
        var text = LocalizationManager.Format(parts[first].Item1, parts[first].Item2);
        if (first + 1 < parts.Length && parts[first + 1].Item2 > 0) text += LocalizationManager.Format(parts[first + 1].Item1, parts[first + 1].Item2);
        return text;
    }

    /// <summary>
    /// The panel is laid out for every line; with fewer it gets shorter by a line's step each, the
    /// title and the time away moving down with its top edge and the button up with its bottom.
    /// </summary>
    public sealed class PanelFit
    {
        private readonly List<(SceneObject Part, float Y, int Side)> _parts = new();

        public required SceneObject Panel { get; init; }

        public required float FullHeight { get; init; }

        public required float LineStep { get; init; }

        public required int MaxLines { get; init; }

        /// <summary>Parts that keep their distance to the top edge (side 1) or to the bottom edge (side -1).</summary>
        public PanelFit Keep(SceneObject part, int side)
        {
            _parts.Add((part, part.LocalPosition.Y, side));
            return this;
        }

        public void To(int lines)
        {
            var shrink = (MaxLines - Math.Clamp(lines, 1, MaxLines)) * LineStep;
            Panel.Size = Panel.Size with { Y = FullHeight - shrink };
            foreach (var (part, y, side) in _parts)
                part.LocalPosition = part.LocalPosition with { Y = y - side * shrink / 2 };
        }
    }

    /// <summary>One line of the report: its icon, what happened, and a detail under it.</summary>
    public sealed class Line
    {
        public SceneObject? Root { get; init; }

        public Image? Icon { get; init; }

        public Label? Title { get; init; }

        public Label? Detail { get; init; }

        /// <summary>Shows the line with these texts (and another icon, when given), or hides it.</summary>
        public void Show(bool shown, string? icon, string title, string detail)
        {
            Root?.SetActive(shown);
            if (!shown) return;
            if (icon is not null && Icon is not null) Icon.Sprite = AtlasManager.Instance?.GetSprite(icon) ?? Icon.Sprite;
            if (Title is not null) Title.Text = title;
            if (Detail is not null) Detail.Text = detail;
        }
    }
}
