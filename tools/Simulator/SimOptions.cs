using System.Globalization;

namespace MergeLanes.Simulator;

/// <summary>What one simulation runs: how many bots, how long, how fast, and where it writes.</summary>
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

    /// <summary>Minutes of one sitting; between sittings the clock jumps ahead and the game restarts.</summary>
    public double SessionMinutes { get; init; } = 30;

    /// <summary>Sittings per calendar day; the time away fills the rest of the day.</summary>
    public int SessionsPerDay { get; init; } = 4;

    /// <summary>Game seconds between two rows of the trace.</summary>
    public double SampleSeconds { get; init; } = 60;

    /// <summary>Policies handed out to the bots in turn.</summary>
    public IReadOnlyList<WatchPolicy> Policies { get; init; } = new[] { WatchPolicy.Never, WatchPolicy.Sometimes, WatchPolicy.Always };

    /// <summary>Worker processes the bots are shared out to (one game host per process).</summary>
    public int Workers { get; init; } = 1;

    /// <summary>Draw the terminal progress bar.</summary>
    public bool Progress { get; init; } = true;

    /// <summary>Draw the plots (the figures and the CSV are written either way).</summary>
    public bool Plots { get; init; } = true;

    /// <summary>Draws the plots and the summary again from the runs.json of <see cref="Out"/>, playing nothing.</summary>
    public bool Replot { get; init; }

    /// <summary>Only these bots (a worker's share); null runs all.</summary>
    public (int From, int To)? Range { get; init; }

    /// <summary>Runs once a sitting's game has started, before the bot's first move (tests break the game with it).</summary>
    public Action? AfterStart { get; init; }

    public WatchPolicy PolicyOf(int bot) => Policies[bot % Policies.Count];

    public TimeSpan Away => TimeSpan.FromHours(24.0 / SessionsPerDay) - TimeSpan.FromMinutes(SessionMinutes);

    public const string Usage = """
        usage: dotnet run --project tools/Simulator -- [options]
          --hours H            play time per bot in hours (8)
          --players N          number of bots (200)
          --seed S             seed of the whole run (1)
          --out DIR            folder of the CSV, the plots and the summary (sim)
          --policy P[,P…]      never, sometimes, always, handed out in turn (all three)
          --frame SECONDS      frame length in game seconds (0.05)
          --think SECONDS      game seconds between two decisions (1)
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
                "--session" => o with { SessionMinutes = Number() },
                "--sessions-per-day" => o with { SessionsPerDay = Whole() },
                "--sample" => o with { SampleSeconds = Number() },
                "--workers" => o with { Workers = Whole() },
                "--no-progress" => o with { Progress = false },
                "--no-plots" => o with { Plots = false },
                "--replot" => o with { Replot = true },
                "--range" => o with { Range = ParseRange(Next()) },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        if (o.Hours <= 0 || o.Players <= 0 || o.Frame <= 0 || o.Frame > 0.1f || o.Think < o.Frame || o.SessionMinutes <= 0
            || o.SessionsPerDay <= 0 || o.SessionMinutes * o.SessionsPerDay > 24 * 60 || o.Workers <= 0 || o.SampleSeconds <= 0)
            throw new ArgumentException("out of range: hours, players, workers and sample must be positive, frame at most 0.1 s, think at least a frame, the sittings must fit in a day");
        return o;
    }

    private static (int, int) ParseRange(string text)
    {
        var parts = text.Split('-');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
