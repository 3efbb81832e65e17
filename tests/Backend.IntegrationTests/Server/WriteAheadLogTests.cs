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

    [Fact]
    public async Task The_log_stays_bounded_under_sustained_writes_and_reads()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergelanes-wal-" + Guid.NewGuid().ToString("N"));
        var wal = Path.Combine(dir, ServiceDatabase.FileName + "-wal");
        try
        {
            using (var db = new ServiceDatabase(dir, c => ServiceDatabase.Execute(c, "CREATE TABLE IF NOT EXISTS rows (id INTEGER PRIMARY KEY, body BLOB NOT NULL)"), Limit))
            {
                using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(4));
                var body = new byte[8192];
                var writers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
                {
                    while (!stop.IsCancellationRequested)
                    {
                        await db.RunAsync(s => s.Execute("INSERT INTO rows (body) VALUES ($b)", ("$b", body)));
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
                while (!stop.IsCancellationRequested)
                {
                    if (File.Exists(wal)) largest = Math.Max(largest, new FileInfo(wal).Length);
                    await Task.Delay(20);
                }
                await Task.WhenAll(writers.Concat(readers));
                var rows = db.Read(s => (long)s.Scalar("SELECT COUNT(*) FROM rows")!);
                // Enough was written to outgrow the limit many times over.
                Assert.True(rows * body.Length > 8 * Limit, $"only {rows} rows written, log {largest}");
                Assert.True(largest < 4 * Limit, $"the log reached {largest / 1024} KiB for a limit of {Limit / 1024} KiB");
            }
            Assert.False(File.Exists(wal) && new FileInfo(wal).Length > 0, "the log is left behind after close");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
