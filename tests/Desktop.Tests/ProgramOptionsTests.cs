/*
 * Checks the way from command-line arguments to typed options, and from there to the settings of
 * the embedded services. Parse never throws for the bad input tried here: it collects a message in
 * Problems and leaves the option unset. Service settings are checked in two stages, their
 * KEY=VALUE form while parsing and their key and value only when they are applied, where failures
 * go to the log.
 */
using MergeLanes.Backend;
using MergeLanes.Desktop.Hosting;
using MergeLanes.Desktop.StandIns;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.StandIns;

namespace MergeLanes.Desktop.Tests;

public class ProgramOptionsTests
{
    [Fact]
    public void Options_are_read_in_both_spellings()
    {
        // Values follow either as the next argument or after '='. The flag --main takes none, so
        // --frames=30 right behind it is still read as an option.
        var o = ProgramOptions.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--main", "--frames=30", "--screenshot", "s.png", "--window", "720x1280",
            "--backend-url", "http://127.0.0.1:5000/game", "--version-url=https://example.test/v.json", "--frame-log", "f.tsv",
        });
        Assert.Empty(o.Problems);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.True(o.StartInMain);
        Assert.Equal(30, o.Frames);
        Assert.Equal("s.png", o.Screenshot);
        Assert.Equal((720, 1280), o.WindowSize);
        Assert.Equal("http://127.0.0.1:5000/game/", o.BackendUrl); // base addresses end in '/'
        Assert.Equal("https://example.test/v.json", o.VersionUrl);
        Assert.Equal("f.tsv", o.FrameLogFile);
        Assert.False(o.NoServiceAddresses);
    }

    [Fact]
    public void A_screenshot_alone_runs_the_default_number_of_frames()
    {
        var o = ProgramOptions.Parse(new[] { "--screenshot", "x.png" });
        // Frames was not given; asking for a screenshot is enough to set it.
        Assert.Equal(ProgramOptions.DefaultShotFrames, o.Frames);
        Assert.True(o.NoServiceAddresses);
    }

    /// <summary>
    /// Each row must yield exactly its one message. In the --script row, --main is not taken as the
    /// value because it looks like an option, and 10x10 is refused although it is well formed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fly" }, "unknown option '--fly' (ignored; --help lists the options)")]
    [InlineData(new[] { "--frames", "0" }, "--frames wants a positive whole number, not '0'")]
    [InlineData(new[] { "--frames", "many" }, "--frames wants a positive whole number, not 'many'")]
    [InlineData(new[] { "--window", "big" }, "--window wants a size like 540x960, not 'big'")]
    [InlineData(new[] { "--window", "10x10" }, "--window wants a size like 540x960, not '10x10'")]
    [InlineData(new[] { "--ip-url", "file:///etc/passwd" }, "--ip-url wants an http or https address, not 'file:///etc/passwd'")]
    [InlineData(new[] { "--data-dir" }, "option --data-dir needs a value")]
    [InlineData(new[] { "--script", "--main" }, "option --script needs a value")]
    [InlineData(new[] { "--services-setting", "Audit" }, "--services-setting wants KEY=VALUE, e.g. Version:Audit=1, not 'Audit'")]
    public void Bad_options_are_reported_and_ignored(string[] args, string problem)
    {
        var o = ProgramOptions.Parse(args);
        Assert.Equal(new[] { problem }, o.Problems);
        Assert.Null(o.IpUrl);
        Assert.Null(o.DataDirectory);
    }

    [Fact]
    public void Services_settings_reach_the_embedded_stand_ins_and_a_bad_one_is_skipped_alone()
    {
        // Only the first '=' after the option name separates, so Ip:Country=Japan arrives whole.
        // An empty value, as for RegionNames, is a valid setting.
        var o = ProgramOptions.Parse(new[]
        {
            "--services-setting", "Version:Audit=1", "--services-setting=Ip:Country=Japan",
            "--services-setting", "Version:RegionNames=", "--services-setting", "Version:Guide=often", "--services-setting", "Versoin:WeChat=1",
            "--services-setting", "Backend:DailyAdCoinCap=7", "--services-setting", "Tables:Folder=/t",
        });
        // The word "often" and the misspelt section "Versoin" pass here, since parsing looks only
        // at the KEY=VALUE form.
        Assert.Empty(o.Problems);
        var settings = new EmbeddedSettings(new BackendOptions(), new ServicesOptions());
        // Capturing has to begin before the settings are applied, because that is when the errors
        // are logged.
        using var log = new LogCapture();
        EmbeddedStandIns.ApplyCommandLine(settings, o.ServicesSettings);

        var standIns = settings.StandIns;
        // Guide stays at 1, its value before "often" was refused, while the settings around it
        // take effect.
        Assert.Equal((1, "Japan", "", 1), (standIns.Version.Audit, standIns.Ip.Country, standIns.Version.RegionNames, standIns.Version.Guide));
        Assert.Equal((7, "/t", "/t"), (settings.Backend.Backend.DailyAdCoinCap, settings.Backend.Tables.Folder, standIns.Tables.Folder));
        // One error for Guide's value and one for the unknown Versoin key.
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.StartsWith("--services-setting Versoin:WeChat:", StringComparison.Ordinal));
    }
}
