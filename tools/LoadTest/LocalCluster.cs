using System.Diagnostics;

namespace MergeLanes.LoadTest;

/// <summary>A cluster started, faulted and stopped through deploy/cluster, the script an operator uses.</summary>
public sealed class LocalCluster : IAsyncDisposable
{
    private readonly string _script;
    private readonly string _dir;

    private LocalCluster(string script, string dir, IReadOnlyDictionary<string, string> env)
    {
        _script = script;
        _dir = dir;
        Balancer = new Uri(env["MERGELANES_LB"] + "/");
        Postgres = env.GetValueOrDefault("MERGELANES_PG");
    }

    /// <summary>The address the players send to (HAProxy).</summary>
    public Uri Balancer { get; }

    /// <summary>The nodes' connection string (null on SQLite).</summary>
    public string? Postgres { get; }

    public static async Task<LocalCluster> StartAsync(string repo, string dir, string bin, string options)
    {
        var script = Path.Combine(repo, "deploy", "cluster");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        try
        {
            await RunAsync(script, $"start {dir} {options} --bin {bin}");
        }
        catch (InvalidOperationException)
        {
            // Whatever did start is stopped again.
            if (File.Exists(Path.Combine(dir, "state"))) await RunAsync(script, $"stop {dir}");
            throw;
        }
        var env = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in (await RunAsync(script, $"env {dir}")).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0) env[line[..eq]] = line[(eq + 1)..].Trim('\'');
        }
        return new LocalCluster(script, dir, env);
    }

    public Task KillNodeAsync(string name) => RunAsync(_script, $"kill-node {_dir} {name}");

    public Task StartNodeAsync(string name) => RunAsync(_script, $"start-node {_dir} {name}");

    public Task FailoverAsync() => RunAsync(_script, $"failover {_dir}");

    public async ValueTask DisposeAsync() => await RunAsync(_script, $"stop {_dir}");

    /// <summary>Runs the script and gives what it printed; a failure ends the tool with its output.</summary>
    private static async Task<string> RunAsync(string script, string arguments)
    {
        var start = new ProcessStartInfo("bash", $"{script} {arguments}") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The nodes and servers pin themselves; the script itself may run anywhere.
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0) throw new InvalidOperationException($"deploy/cluster {arguments} failed: {await errors}{await output}");
        return await output;
    }
}
