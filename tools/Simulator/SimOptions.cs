using System.Globalization;
using System.Text.Json.Serialization;

namespace MergeLanes.Simulator;

/// <summary>What one simulation runs: how many bots, how long, how fast, and where it writes; kept in runs.json.</summary>
[JsonObjectCreationHandling(JsonObjectCreationHandling.Replace)]
public sealed record SimOptions
{
    /// <summary>Play time per bot, in hours of game time spent in the game (not counting the time away).</summary>
    public double Hours { get; init; } = 8;

    public int Players { get; init; } = 200;

    public int Seed { get; init; } = 1;

    public string Out { get; init; } = "sim";

    /// <summary>Length of one frame in game seconds; larger frames run faster (the game stays correct up to 0.1).</summary>
    public float Frame { get; init; } = 0.05f;

    /// <summary>Game seconds between two decisions of a bot: a quick human, not a machine.</summary>
    public float Think { get; init; } = 1f;

    /// <summary>Game seconds a rewarded video covers the game (the battle paused under it, as on the phone).</summary>
    public double VideoSeconds { get; init; } = 30;

    /// <summary>Game seconds a full-screen ad or an interstitial covers the game.</summary>
    public double AdSeconds { get; init; } = 5;

    /// <summary>eCPM of a rewarded video, yuan per thousand showings (each record is drawn within ±30 %).</summary>
    public double VideoEcpm { get; init; } = 40;

    /// <summary>eCPM of a full-screen ad or an interstitial, yuan per thousand showings.</summary>
    public double AdEcpm { get; init; } = 15;

    /// <summary>Hero levels whose first reaching the summary times.</summary>
    public IReadOnlyList<int> HeroLevels { get; init; } = new[] { 10, 20, 30, 40, 50, 60, 72 };

    /// <summary>Play in review mode, on the review-mode tables.</summary>
    public bool Review { get; init; }

    /// <summary>A table folder to play instead of the shipped one (the mode's folder: normal or review).</summary>
    public string? Tables { get; init; }

    /// <summary>One-off changes of single table cells, "Table.Column[row]=value", applied in order.</summary>
    public IReadOnlyList<string> Sets { get; init; } = Array.Empty<string>();

    /// <summary>A setting and its values, "name=v1,v2,…": one run per value into a folder of its own.</summary>
    [JsonIgnore]
    public string? Sweep { get; init; }

    /// <summary>Two run folders whose figures and plots are lined up side by side; plays nothing.</summary>
    [JsonIgnore]
    public (string A, string B)? Compare { get; init; }

    /// <summary>The day the run was made, printed on its plots (kept in runs.json, so a replot keeps it).</summary>
    public string Date { get; init; } = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The content folder the games read (set up by the run from the tables and changes; workers are handed it).</summary>
    public string? Content { get; init; }

    /// <summary>Short fingerprint of the tables played, printed on the plots.</summary>
    public string TableVersion { get; init; } = "";

    /// <summary>Minutes of one sitting; between sittings the clock jumps ahead and the game restarts.</summary>
    public double SessionMinutes { get; init; } = 30;

    /// <summary>Sittings per calendar day; the time away fills the rest of the day.</summary>
    public int SessionsPerDay { get; init; } = 4;

    /// <summary>Game seconds between two rows of the trace.</summary>
    public double SampleSeconds { get; init; } = 60;

    /// <summary>Policies handed out to the bots in turn.</summary>
    public IReadOnlyList<WatchPolicy> Policies { get; init; } = new[] { WatchPolicy.Never, WatchPolicy.Sometimes, WatchPolicy.Always, WatchPolicy.Board };

    /// <summary>Worker processes the bots are shared out to (one game host per process).</summary>
    public int Workers { get; init; } = 1;

    /// <summary>Draw the terminal progress bar.</summary>
    public bool Progress { get; init; } = true;

    /// <summary>Draw the plots (the figures and the CSV are written either way).</summary>
    public bool Plots { get; init; } = true;

    /// <summary>Draws the plots and the summary again from the runs.json of <see cref="Out"/>, playing nothing.</summary>
    [JsonIgnore]
    public bool Replot { get; init; }

    /// <summary>Only these bots (a worker's share); null runs all.</summary>
    [JsonIgnore]
    public (int From, int To)? Range { get; init; }

    /// <summary>Runs once a sitting's game has started, before the bot's first move (tests break the game with it).</summary>
    [JsonIgnore]
    public Action? AfterStart { get; init; }

    public WatchPolicy PolicyOf(int bot) => Policies[bot % Policies.Count];

    [JsonIgnore]
    public TimeSpan Away => TimeSpan.FromHours(24.0 / SessionsPerDay) - TimeSpan.FromMinutes(SessionMinutes);

    public const string Usage = """
        usage: dotnet run --project tools/Simulator -- [options]
          --hours H            play time per bot in hours (8)
          --players N          number of bots (200)
          --seed S             seed of the whole run (1)
          --out DIR            folder of the CSV, the plots and the summary (sim)
          --policy P[,P…]      never, sometimes, always, board, handed out in turn (all four)
          --frame SECONDS      frame length in game seconds (0.05)
          --think SECONDS      game seconds between two decisions (1)
          --video-seconds S    game seconds a rewarded video takes (30)
          --ad-seconds S       game seconds a full-screen ad or interstitial takes (5)
          --ecpm-video Y       eCPM of a rewarded video in yuan (40)
          --ecpm-ad Y          eCPM of a full-screen ad or interstitial in yuan (15)
          --review             play in review mode on the review-mode tables
          --hero-levels L,L…   hero levels the summary times (10,20,30,40,50,60,72)
          --tables DIR         play this table folder instead of the shipped one
          --set T.C[row]=V     change one table cell (repeatable); row is the row's key, * every row
          --sweep NAME=V1,V2…  one run per value of an option (e.g. think) or a table cell, into OUT/<value>
          --compare A B        line up the figures and plots of two run folders into OUT; plays nothing
          --session MINUTES    length of one sitting (30)
          --sessions-per-day N sittings per day (4)
          --workers N          processes to share the bots out to (1)
          --no-progress        no progress bar
          --no-plots           no PNG plots
          --replot             draw the plots and the summary again from OUT/runs.json
        """;

    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            double Number() => double.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
            int Whole() => int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);
            o = args[i] switch
            {
                "--hours" => o with { Hours = Number() },
                "--players" => o with { Players = Whole() },
                "--seed" => o with { Seed = Whole() },
                "--out" => o with { Out = Next() },
                "--policy" => o with { Policies = Next().Split(',').Select(WatchPolicies.Parse).ToArray() },
                "--frame" => o with { Frame = (float)Number() },
                "--think" => o with { Think = (float)Number() },
                "--video-seconds" => o with { VideoSeconds = Number() },
                "--ad-seconds" => o with { AdSeconds = Number() },
                "--ecpm-video" => o with { VideoEcpm = Number() },
                "--ecpm-ad" => o with { AdEcpm = Number() },
                "--review" => o with { Review = true },
                "--hero-levels" => o with { HeroLevels = Next().Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray() },
                "--tables" => o with { Tables = Next() },
                "--set" => o with { Sets = o.Sets.Append(Next()).ToArray() },
                "--sweep" => o with { Sweep = Next() },
                "--compare" => o with { Compare = (Next(), Next()) },
                "--date" => o with { Date = Next() },
                "--content" => o with { Content = Next() },
                "--table-version" => o with { TableVersion = Next() },
                "--session" => o with { SessionMinutes = Number() },
                "--sessions-per-day" => o with { SessionsPerDay = Whole() },
                "--sample" => o with { SampleSeconds = Number() },
                "--workers" => o with { Workers = Whole() },
                "--no-progress" => o with { Progress = false },
                "--no-plots" => o with { Plots = false },
                "--replot" => o with { Replot = true },
                "--range" => o with { Range = ParseRange(Next()) },
                "--settings" => Report.ReadSettings(File.ReadAllText(Next())),
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        if (o.Hours <= 0 || o.Players <= 0 || o.Frame <= 0 || o.Frame > 0.1f || o.Think < o.Frame || o.SessionMinutes <= 0
            || o.SessionsPerDay <= 0 || o.SessionMinutes * o.SessionsPerDay > 24 * 60 || o.Workers <= 0 || o.SampleSeconds <= 0
            || o.VideoSeconds < 0 || o.AdSeconds < 0 || o.VideoEcpm < 0 || o.AdEcpm < 0)
            throw new ArgumentException("out of range: hours, players, workers and sample must be positive, frame at most 0.1 s, think at least a frame, the sittings must fit in a day, ad times and eCPMs not negative");
        return o;
    }

    private static (int, int) ParseRange(string text)
    {
        var parts = text.Split('-');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
