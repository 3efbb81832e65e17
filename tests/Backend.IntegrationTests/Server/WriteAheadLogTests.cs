using System.Diagnostics;
using MergeLanes.ServiceDefaults.Storage;

namespace MergeLanes.Backend.IntegrationTests.Server;

/// <summary>
/// The services' database under writes and reads that never pause: its write-ahead log must stay
/// near its limit instead of growing with the load (readers always busy keep a passive copy from
/// ever starting the log over).
/// </summary>
public sealed class WriteAheadLogTests
{
    private const long Limit = 1024 * 1024;

    /// <summary>What the writers write: the limit many times over.</summary>
    private const long Target = 16 * Limit;

    /// <summary>Long enough for the target on a machine many times over its cores.</summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task The_log_stays_bounded_under_sustained_writes_and_reads()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergelanes-wal-" + Guid.NewGuid().ToString("N"));
        var wal = Path.Combine(dir, ServiceDatabase.FileName + "-wal");
        try
        {
            using (var db = new ServiceDatabase(dir, c => ServiceDatabase.Execute(c, "CREATE TABLE IF NOT EXISTS rows (id INTEGER PRIMARY KEY, body BLOB NOT NULL)"), Limit))
            {
                // The writers go on until the log's limit was outgrown many times over, however long
                // a busy machine takes for that; the log's growth is counted in commits, not seconds.
                using var stop = new CancellationTokenSource();
                var body = new byte[8192];
                long written = 0;
                var writers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
                {
                    while (!stop.IsCancellationRequested)
                    {
                        await db.RunAsync(s => s.Execute("INSERT INTO rows (body) VALUES ($b)", ("$b", body)));
                        if (Interlocked.Add(ref written, body.Length) >= Target) stop.Cancel();
                    }
                })).ToArray();
                var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
                {
                    while (!stop.IsCancellationRequested)
                    {
                        db.Read(s => s.Scalar("SELECT COUNT(*) FROM rows"));
                    }
                })).ToArray();
                long largest = 0;
                var deadline = Stopwatch.StartNew();
                while (!stop.IsCancellationRequested && deadline.Elapsed < Deadline)
                {
                    if (File.Exists(wal)) largest = Math.Max(largest, new FileInfo(wal).Length);
                    await Task.Delay(20);
                }
                stop.Cancel();
                await Task.WhenAll(writers.Concat(readers));
                var rows = db.Read(s => (long)s.Scalar("SELECT COUNT(*) FROM rows")!);
                Assert.True(rows * body.Length >= Target,
                    $"only {rows} rows ({rows * body.Length / 1024} KiB of {Target / 1024}) written in {Deadline.TotalSeconds:0} s, log {largest / 1024} KiB");
                Assert.True(largest < 4 * Limit, $"the log reached {largest / 1024} KiB for a limit of {Limit / 1024} KiB ({rows} rows written)");
            }
            Assert.False(File.Exists(wal) && new FileInfo(wal).Length > 0, "the log is left behind after close");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
