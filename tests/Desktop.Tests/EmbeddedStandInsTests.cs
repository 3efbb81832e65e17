using System.Net;
using System.Net.Sockets;
using MergeLanes.Desktop.Hosting;
using MergeLanes.Desktop.StandIns;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Net;

namespace MergeLanes.Desktop.Tests;

/// <summary>The backend and stand-in services the program starts beside the game.</summary>
public class EmbeddedStandInsTests
{
    [Fact]
    public void Services_that_cannot_start_leave_the_game_playing_offline_instead_of_ending_it()
    {
        // The settings put the backend's players in a PostgreSQL server nobody listens for: its
        // start fails on the services' own thread, with the database driver's exception, while
        // the game is already running.
        var folder = Directory.CreateTempSubdirectory("mergelanes-services-").FullName;
        try
        {
            var options = ProgramOptions.Parse(new[] { "--services-setting", $"Store:Postgres=Host=127.0.0.1;Port={ClosedPort()};Timeout=5" });
            using var log = new LogCapture();
            using (var services = EmbeddedStandIns.StartBeside(options, folder))
            {
                Assert.NotNull(services);
                // A request made meanwhile for the backend ends as a network error, not a wait for good.
                var transfer = HttpTransfer.Get(options.BackendUrl + "connect", timeoutSeconds: 5);
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!transfer.IsDone && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
                Assert.True(transfer.IsDone && transfer.IsNetworkError, $"the request to a backend that did not start: done {transfer.IsDone}, {transfer.Error}");
            }
            Assert.Contains(log.Errors, e => e.StartsWith("the embedded services could not start", StringComparison.Ordinal) && e.Contains("plays offline", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A loopback port that was free a moment ago and has no listener now.
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
