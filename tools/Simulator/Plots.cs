using System.Globalization;
using MergeLanes.Desktop.Text;
using ScottPlot;

namespace MergeLanes.Simulator;

/// <summary>
/// The PNG plots of a run: each figure over play time with the median line and the 10–90 % band
/// across bots, one colour per watch policy, and the share of bots reaching each cash-out tier.
/// Labels are Chinese, so the plots use the CJK face the game's window finds on this machine.
/// </summary>
public static class Plots
{
    public const int Width = 900;
    public const int Height = 560;

    private static readonly Dictionary<WatchPolicy, Color> Colours = new()
    {
        [WatchPolicy.Never] = Color.FromHex("#1f77b4"),
        [WatchPolicy.Sometimes] = Color.FromHex("#ff7f0e"),
        [WatchPolicy.Always] = Color.FromHex("#2ca02c"),
        [WatchPolicy.Board] = Color.FromHex("#9467bd"),
    };

    private static readonly Dictionary<WatchPolicy, string> PolicyNames = new()
    {
        [WatchPolicy.Never] = "从不看视频",
        [WatchPolicy.Sometimes] = "有时看视频",
        [WatchPolicy.Always] = "总是看视频",
        [WatchPolicy.Board] = "只玩棋盘",
    };

    private static string? _fontName;

    /// <summary>Registers the machine's CJK face with the plotting library once; null when there is none.</summary>
    public static string? CjkFontName()
    {
        if (_fontName is not null) return _fontName;
        if (FontFinder.FindCjk() is not { } location) return null;
        using var face = SkiaSharp.SKTypeface.FromFile(location.Path, location.Index);
        if (face is null) return null;
        // Registered under its own family name; the library then finds it like any installed font.
        Fonts.AddFontFile(face.FamilyName, location.Path);
        _fontName = face.FamilyName;
        return _fontName;
    }

    /// <summary>Draws every plot into the folder; returns the files written.</summary>
    public static IReadOnlyList<string> Write(Report report, string folder)
    {
        // The tier ladder comes from the run's own tables; a parent of workers has not loaded them.
        var shipped = Engine.Assets.Resources.ContentRoot;
        Engine.Assets.Resources.ContentRoot = report.Options.Content is { } content && Directory.Exists(content) ? content : TableSetup.ShippedRoot;
        try
        {
            Game.Tables.TableManager.InitFolder(TableSetup.ModeFolder(report.Options));
        }
        finally
        {
            Engine.Assets.Resources.ContentRoot = shipped;
        }
        Directory.CreateDirectory(folder);
        var step = report.Options.SampleSeconds;
        // Energy swings between full and empty from one minute to the next: each bot's level is
        // averaged over a sitting first, so the plot shows where it stands, not the swings.
        var sitting = report.Options.SessionMinutes * 60;
        var files = new List<string>
        {
            OverTime(report, folder, "hero_level.png", "最高英雄等级", "英雄等级", s => s.HeroLevel, step),
            OverTime(report, folder, "money.png", "余额（元）", "元", s => s.MoneyYuan, step),
            OverTime(report, folder, "energy.png", "体力（每次游戏的平均）", "体力", s => s.Energy, sitting, average: true),
            OverTime(report, folder, "stage.png", "最高关卡", "关卡", s => s.TopStage, step),
            OverTime(report, folder, "videos.png", "看过的激励视频", "次数", s => s.Videos, step),
            OverTime(report, folder, "withdrawn.png", "已提现（元）", "元", s => s.WithdrawnYuan, step),
            TiersReached(report, folder),
            MoneyPerDay(report, folder),
            TimeShares(report, folder),
        };
        return files;
    }

    private static Plot NewPlot(Report report, string title, string xLabel, string yLabel)
    {
        var plot = new Plot();
        if (CjkFontName() is { } font) plot.Font.Set(font);
        plot.Title(title);
        plot.XLabel(xLabel + "    " + report.RunLine);
        plot.YLabel(yLabel);
        return plot;
    }

    /// <summary>Fits the axes to the data, never below zero on either.</summary>
    private static void FromZero(Plot plot, double? top = null)
    {
        plot.Axes.AutoScale();
        var limits = plot.Axes.GetLimits();
        plot.Axes.SetLimitsY(0, top ?? Math.Max(1, limits.Top));
        plot.Axes.SetLimitsX(Math.Max(0, limits.Left), Math.Max(limits.Left + 1e-3, limits.Right));
    }

    private static string OverTime(Report report, string folder, string file, string title, string unit, Func<Sample, double> figure, double step, bool average = false)
    {
        var plot = NewPlot(report, title + "（中位数与 10–90% 区间）", "游戏时间（小时）", unit);
        foreach (var group in report.ByPolicy)
        {
            var runs = average ? group.Select(r => Stats.Averaged(r, figure, step)) : group;
            var (hours, p10, p50, p90) = Stats.Band(runs, average ? s => s.Energy : figure, step);
            if (hours.Length == 0) continue;
            var colour = Colours[group.Key];
            var band = plot.Add.FillY(hours, p90, p10);
            band.FillColor = colour.WithAlpha(0.18);
            band.LineWidth = 0;
            var line = plot.Add.ScatterLine(hours, p50);
            line.Color = colour;
            line.LineWidth = 2;
            line.LegendText = PolicyNames[group.Key] + " (" + group.Count().ToString(CultureInfo.InvariantCulture) + ")";
        }
        plot.ShowLegend(Alignment.UpperLeft);
        FromZero(plot);
        var path = Path.Combine(folder, file);
        plot.SavePng(path, Width, Height);
        return path;
    }

    /// <summary>Per player-day and policy: what the ads earned, the money granted, the cash withdrawn and the margin.</summary>
    private static string MoneyPerDay(Report report, string folder)
    {
        var plot = NewPlot(report, "每个玩家每天的收支（中位数，元）", "", "元 / 玩家·天");
        var groups = report.ByPolicy.ToList();
        string[] names = { "广告收入", "发放的余额", "已提现", "毛利（收入 − 提现）" };
        Func<Sample, double>[] totals = { x => x.RevenueYuan, x => x.GrantedYuan, x => x.WithdrawnYuan, x => x.RevenueYuan - x.WithdrawnYuan };
        var width = 0.8 / Math.Max(1, groups.Count);
        for (var g = 0; g < groups.Count; g++)
        {
            var bars = new List<Bar>();
            for (var i = 0; i < names.Length; i++)
            {
                var values = groups[g].Select(r => Report.PerDay(r, totals[i])).Where(v => !double.IsNaN(v)).ToList();
                bars.Add(new Bar { Position = i - 0.4 + width * (g + 0.5), Value = Math.Max(0, Stats.Quantile(values, 0.5)), Size = width * 0.9, FillColor = Colours[groups[g].Key] });
            }
            plot.Add.Bars(bars).LegendText = PolicyNames[groups[g].Key];
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(names.Select((n, i) => new Tick(i, n)).ToArray());
        plot.ShowLegend(Alignment.UpperRight);
        FromZero(plot);
        plot.Axes.SetLimitsX(-0.6, names.Length - 0.4);
        var path = Path.Combine(folder, "money_per_day.png");
        plot.SavePng(path, Width, Height);
        return path;
    }

    /// <summary>Where the play time went, per policy: the board, screens, videos, ads; and the share with the battle paused.</summary>
    private static string TimeShares(Report report, string folder)
    {
        var plot = NewPlot(report, "游戏时间花在哪里（中位数，%）", "", "% 游戏时间");
        var groups = report.ByPolicy.ToList();
        string[] names = { "棋盘", "弹窗界面", "激励视频", "插屏广告", "战斗暂停" };
        Func<BotRun, double>[] shares =
        {
            r => r.SecondsBy.GetValueOrDefault(Bot.TimeBoard), r => r.SecondsBy.GetValueOrDefault(Bot.TimeScreens),
            r => r.SecondsBy.GetValueOrDefault(Bot.TimeVideos), r => r.SecondsBy.GetValueOrDefault(Bot.TimeAds), r => r.PausedSeconds,
        };
        var width = 0.8 / Math.Max(1, groups.Count);
        for (var g = 0; g < groups.Count; g++)
        {
            var bars = new List<Bar>();
            for (var i = 0; i < names.Length; i++)
            {
                var values = groups[g].Select(r => 100 * shares[i](r) / Math.Max(1, r.PlaySeconds)).ToList();
                bars.Add(new Bar { Position = i - 0.4 + width * (g + 0.5), Value = Stats.Quantile(values, 0.5), Size = width * 0.9, FillColor = Colours[groups[g].Key] });
            }
            plot.Add.Bars(bars).LegendText = PolicyNames[groups[g].Key];
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(names.Select((n, i) => new Tick(i, n)).ToArray());
        plot.ShowLegend(Alignment.UpperRight);
        FromZero(plot, 105);
        plot.Axes.SetLimitsX(-0.6, names.Length - 0.4);
        var path = Path.Combine(folder, "time.png");
        plot.SavePng(path, Width, Height);
        return path;
    }

    private static string TiersReached(Report report, string folder)
    {
        var plot = NewPlot(report, "可提现档位：达到的玩家比例", "提现档位（元）", "玩家比例（%）");
        var tiers = Game.Tables.TableManager.GetTable<Game.Tables.WithDrawTbl>()?.list.Where(t => t.maxCount != 0).OrderBy(t => t.id).ToList()
                    ?? new List<Game.Tables.WithDrawConfig>();
        var groups = report.ByPolicy.ToList();
        var width = 0.8 / Math.Max(1, groups.Count);
        var ticks = new List<Tick>();
        for (var i = 0; i < tiers.Count; i++)
            ticks.Add(new Tick(i, tiers[i].amount.ToString("0.0#", CultureInfo.InvariantCulture)));
        for (var g = 0; g < groups.Count; g++)
        {
            var bars = new List<Bar>();
            var runs = groups[g].ToList();
            for (var i = 0; i < tiers.Count; i++)
            {
                var share = 100.0 * runs.Count(r => r.Tiers.Any(t => t.Tier == tiers[i].id)) / runs.Count;
                bars.Add(new Bar { Position = i - 0.4 + width * (g + 0.5), Value = share, Size = width * 0.9, FillColor = Colours[groups[g].Key] });
            }
            var plotted = plot.Add.Bars(bars);
            plotted.LegendText = PolicyNames[groups[g].Key];
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        FromZero(plot, 105);
        plot.Axes.SetLimitsX(-0.6, Math.Max(1, tiers.Count) - 0.4);
        plot.ShowLegend(Alignment.UpperRight);
        var path = Path.Combine(folder, "cashout_tiers.png");
        plot.SavePng(path, Width, Height);
        return path;
    }
}
