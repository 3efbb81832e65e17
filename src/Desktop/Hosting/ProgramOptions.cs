using System.Globalization;
using MergeLanes.Game;

namespace MergeLanes.Desktop.Hosting;

/// <summary>The program's command line. Bad input is collected in <see cref="Problems"/>, never thrown.</summary>
public sealed class ProgramOptions
{
    public const int DefaultShotFrames = 120;

    public string? DataDirectory { get; set; }

    /// <summary>Run this many frames, then exit.</summary>
    public int? Frames { get; set; }

    /// <summary>Write a PNG of the window after the last frame.</summary>
    public string? Screenshot { get; set; }

    public string? ScriptFile { get; set; }

    public bool Gallery { get; set; }

    /// <summary>Open this registered scene instead of the game's first one.</summary>
    public string? Scene { get; set; }

    public bool StartInMain { get; set; }

    /// <summary>Play in review mode (no cash, red packets or withdrawal), as during a store review.</summary>
    public bool ReviewMode { get; set; }

    public string? BackendUrl { get; set; }

    /// <summary>Connect-phase key of the backend; set from the embedded services' settings.</summary>
    public string? BackendConnectKey { get; set; }

    public string? RealNameUrl { get; set; }

    public string? IpUrl { get; set; }

    public string? VersionUrl { get; set; }

    /// <summary>Settings handed to the embedded stand-in services, in command-line order (later ones win).</summary>
    public List<KeyValuePair<string, string>> ServicesSettings { get; } = new();

    /// <summary>Window size in pixels for this run (otherwise the remembered one).</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    public bool Help { get; set; }

    /// <summary>Print the version and stop.</summary>
    public bool ShowVersion { get; set; }

    /// <summary>Fail on purpose after the first frame, as a fault would, to see the crash report it leaves.</summary>
    public bool CrashOnPurpose { get; set; }

    /// <summary>Write one line per frame (times, collections, allocation, saves) to this file.</summary>
    public string? FrameLogFile { get; set; }

    /// <summary>Seed of every random draw of the game; a replay uses <see cref="ReplaySeed"/> when none is given.</summary>
    public int? Seed { get; set; }

    /// <summary>Where a replay's clock starts (it then moves with the frames); default: today at 10:00.</summary>
    public DateTime? ClockStart { get; set; }

    /// <summary>Seed of a replay that names none, so the same script plays the same game each time.</summary>
    public const int ReplaySeed = 1;

    /// <summary>True when a script is replayed: fixed frames, a seeded game, a clock that moves with the frames.</summary>
    public bool Replaying => ScriptFile is not null;

    /// <summary>What could not be understood, one line each, for the log.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>True when none of the four service addresses was given.</summary>
    public bool NoServiceAddresses => BackendUrl is null && RealNameUrl is null && IpUrl is null && VersionUrl is null;

    public const string Usage = """
        MergeLanes — a merge board under a lane battle.

        Usage: MergeLanes [options]

          --data-dir DIR        saves, logs and settings (default: the user's data folder)
          --main                start directly in the main scene
          --review              play in review mode (no cash, red packets or withdrawal)
          --gallery             open the art gallery instead of the game
          --scene NAME          open a registered scene by name (render-check, render-stress…)
          --frames N            run N frames, then exit
          --screenshot FILE     write a PNG of the window after the last frame (default 120 frames)
          --script FILE         replay steps from a text file: wait S, click NAME, drag FROM TO,
                                key NAME, type TEXT, show SCREEN ARGS…, shot FILE (one per
                                line, # starts a comment). A replay is exact: fixed 1/60 s frames, every random
                                draw from one seeded source, a clock that moves with the frames
          --seed N              seed of the game's random draws (a replay's default: 1)
          --clock TIME          a replay's clock starts here, e.g. 2026-12-23T10:00 (default:
                                today at 10:00)
          --window WxH          window size in pixels for this run, e.g. 720x1280
          --frame-log FILE      write one line per frame to FILE: update, draw, present and
                                interval times, collections, allocated bytes, saves
          --backend-url URL     game backend base address
          --realname-url URL    real-name service base address
          --ip-url URL          IP region service address
          --version-url URL     version document address
          --services-setting KEY=VALUE
                                a setting of the embedded stand-in services, e.g.
                                Version:Audit=1 or Ip:Country=Japan (repeatable)
          --crash               fail on purpose after the first frame (to see the crash report)
          --version             print the version
          --help                show this text

        Without service addresses the program starts its own stand-in services on this machine.
        """;

    /// <summary>What the game is told: the data folder, the service addresses given (else its defaults), where to start.</summary>
    /// <param name="connectKeyWhenRead">the connect key of services still reading their settings, which waits for them; null when the key is known now.</param>
    public GameOptions ToGameOptions(string dataDirectory, Game.Player.StoreRecovery saveRecovery = Game.Player.StoreRecovery.None, Func<string?>? connectKeyWhenRead = null)
    {
        var defaults = new GameOptions();
        string? read = null;
        return new GameOptions
        {
            DataDirectory = dataDirectory,
            BackendUrl = BackendUrl ?? defaults.BackendUrl,
            RealNameUrl = RealNameUrl ?? defaults.RealNameUrl,
            IpUrl = IpUrl ?? defaults.IpUrl,
            VersionUrl = VersionUrl ?? defaults.VersionUrl,
            StartInMain = StartInMain,
            ReviewMode = ReviewMode,
            BackendConnectKey = BackendConnectKey ?? defaults.BackendConnectKey,
            BackendConnectKeyWhenRead = connectKeyWhenRead is null ? null : () => read ??= connectKeyWhenRead() ?? defaults.BackendConnectKey,
            RandomSeed = Seed ?? (Replaying ? ReplaySeed : null),
            SaveRecovery = saveRecovery,
        };
    }

    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                o.Problems.Add($"option {arg} needs a value");
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h" or "-?": o.Help = true; break;
                case "--version": o.ShowVersion = true; break;
                case "--crash": o.CrashOnPurpose = true; break;
                case "--main": o.StartInMain = true; break;
                case "--review": o.ReviewMode = true; break;
                case "--gallery": o.Gallery = true; break;
                case "--data-dir": o.DataDirectory = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--script": o.ScriptFile = Value(); break;
                case "--frame-log": o.FrameLogFile = Value(); break;
                case "--seed":
                {
                    var v = Value();
                    if (v is null) break;
                    if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) o.Seed = n;
                    else o.Problems.Add($"--seed wants a whole number, not '{v}'");
                    break;
                }
                case "--clock":
                {
                    var v = Value();
                    if (v is null) break;
                    if (DateTime.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var t)) o.ClockStart = t;
                    else o.Problems.Add($"--clock wants a date and time like 2026-12-23T10:00, not '{v}'");
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v is null) break;
                    if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) o.Frames = n;
                    else o.Problems.Add($"--frames wants a positive whole number, not '{v}'");
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    if (v is null) break;
                    if (TryParseSize(v, out var size)) o.WindowSize = size;
                    else o.Problems.Add($"--window wants a size like 540x960, not '{v}'");
                    break;
                }
                case "--backend-url": o.BackendUrl = Url(arg, Value(), o, endWithSlash: true); break;
                case "--realname-url": o.RealNameUrl = Url(arg, Value(), o, endWithSlash: true); break;
                case "--ip-url": o.IpUrl = Url(arg, Value(), o, endWithSlash: false); break;
                case "--version-url": o.VersionUrl = Url(arg, Value(), o, endWithSlash: false); break;
                case "--services-setting":
                {
                    var v = Value();
                    if (v is null) break;
                    var split = v.IndexOf('=');
                    if (split > 0 && v[..split].Trim().Length > 0) o.ServicesSettings.Add(new(v[..split].Trim(), v[(split + 1)..]));
                    else o.Problems.Add($"--services-setting wants KEY=VALUE, e.g. Version:Audit=1, not '{v}'");
                    break;
                }
                default: o.Problems.Add($"unknown option '{args[i]}' (ignored; --help lists the options)"); break;
            }
        }
        if (o.Screenshot is not null && o.Frames is null && o.ScriptFile is null) o.Frames = DefaultShotFrames;
        return o;
    }

    public static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)) return false;
        if (w < WindowSettings.MinSize || h < WindowSettings.MinSize || w > WindowSettings.MaxSize || h > WindowSettings.MaxSize) return false;
        size = (w, h);
        return true;
    }

    private static string? Url(string option, string? value, ProgramOptions o, bool endWithSlash)
    {
        if (value is null) return null;
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            o.Problems.Add($"{option} wants an http or https address, not '{value}'");
            return null;
        }
        var text = uri.ToString();
        return endWithSlash && !text.EndsWith('/') ? text + "/" : text;
    }
}
