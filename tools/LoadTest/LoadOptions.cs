/*
 * Turns the tool's arguments into an immutable record. Parse starts from the defaults and replaces
 * one property per option, so a repeated option keeps its last value. For an unknown option it
 * gives null, on which Program.cs prints Usage and ends with exit code 2.
 */
using System.Globalization;

namespace MergeLanes.LoadTest;

/// <summary>The tool's command line.</summary>
public sealed record LoadOptions(int Players, int Seconds, int SaturationSeconds, int WarmUpSeconds, double Speed, int SyncEvery, int Connections,
    bool Pin, string ClientCores, IReadOnlySet<string> Setups, string Work, string? Out, string? BackendBin)
{
    /// <summary>
    /// Seconds of play between two rewarded videos of a player who watches every one offered: the
    /// balance simulator's "always" players watch 1,773 in 12 hours of play.
    /// </summary>
    public const double GameSecondsPerVideo = 12 * 3600 / 1773.0;

    /// <summary>
    /// The values in brackets repeat the defaults set in Parse, so the two have to change together.
    /// </summary>
    public const string Usage = """
        dotnet run -c Release --project tools/LoadTest -- [options]
          --players N          simulated players (10000)
          --seconds S          length of each paced run and of each fault run (60)
          --saturation S       length of each run as fast as answered (30)
          --warm-up S          seconds played before the counting starts; paced players connect in its first half (20)
          --speed X            how much faster than real time the players play (7)
          --sync-every N       a counter sync after every N videos (5)
          --connections N      connections the players share to the balancer (2000)
          --setups LIST        any of sqlite,pg1,pg3,faults (all)
          --no-pin             leave every process on every core
          --client-cores LIST  the players' cores with pinning (11-14)
          --work DIR           the clusters' folder (/tmp/mergelanes-load)
          --out FILE           also write the tables into FILE
          --backend-bin DIR    run this build of the backend instead of publishing one
        """;

    /// <summary>
    /// Null means an unknown option; a missing value or a malformed number throws instead.
    /// </summary>
    public static LoadOptions? Parse(string[] args)
    {
        // The arguments are positional, so the run of numbers has to follow the order of the
        // record's parameters.
        var o = new LoadOptions(10_000, 60, 30, 20, 7, 5, 2000, true, "11-14", new HashSet<string>(["sqlite", "pg1", "pg3", "faults"], StringComparer.Ordinal),
            Path.Combine(Path.GetTempPath(), "mergelanes-load"), null, null);
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so a value is not taken for an option on the next turn:
            // in "--players 500" it steps onto 500 and the loop then steps past it. At the end of
            // the arguments the index stays put, and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--players": o = o with { Players = Int() }; break;
                case "--seconds": o = o with { Seconds = Int() }; break;
                case "--saturation": o = o with { SaturationSeconds = Int() }; break;
                case "--warm-up": o = o with { WarmUpSeconds = Int() }; break;
                case "--speed": o = o with { Speed = double.Parse(Next(), CultureInfo.InvariantCulture) }; break;
                // Zero and negative values become 1, a sync after each video.
                case "--sync-every": o = o with { SyncEvery = Math.Max(1, Int()) }; break;
                case "--connections": o = o with { Connections = Int() }; break;
                // Names are matched exactly, case included, and replace the default set rather
                // than adding to it.
                case "--setups": o = o with { Setups = Next().Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal) }; break;
                case "--no-pin": o = o with { Pin = false }; break;
                case "--client-cores": o = o with { ClientCores = Next() }; break;
                // Made absolute against the current folder, so the path means the same to the
                // processes it is handed to.
                case "--work": o = o with { Work = Path.GetFullPath(Next()) }; break;
                case "--out": o = o with { Out = Path.GetFullPath(Next()) }; break;
                case "--backend-bin": o = o with { BackendBin = Path.GetFullPath(Next()) }; break;
                default: return null;
            }
        }
        return o;
    }
}
