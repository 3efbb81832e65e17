/*
 * Tests HttpTransfer against loopback TCP servers that write raw HTTP bytes, so a test decides the
 * headers, the pace and the length of the answer. A test starts listening on a free port, begins
 * its transfer, lets Finish poll it to the end unless it runs inline, and awaits the server task
 * so that a failure there surfaces as well. A token cancelled after 30 seconds keeps a server from
 * waiting forever. HttpTransfer.RunInline and the ServiceAddresses registrations are static state,
 * shared beyond a single test.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using MergeLanes.Engine.Net;

namespace MergeLanes.Engine.Tests;

public sealed class HttpTransferTests
{
    /// <summary>A loopback server that answers every request with the given head and then streams body bytes.</summary>
    private static async Task<(int Port, Task Serving)> Serve(string head, long bodyBytes, CancellationToken stop)
    {
        // Port 0 makes the system pick a free port. Start runs before the port is handed out, so a
        // client that connects before the accept is queued instead of refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync(stop);
            var stream = client.GetStream();
            var request = new byte[4096];
            _ = await stream.ReadAsync(request, stop);
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)'a');
            try
            {
                // Counts in whole chunks of 65,536 bytes, so the body is rounded up: 200,000,000
                // bytes take 3,052 chunks, or 200,015,872 bytes.
                for (long sent = 0; sent < bodyBytes; sent += chunk.Length)
                {
                    // Chunked framing puts the length in hexadecimal before the data ("10000" for
                    // 65,536) and a line break after it.
                    if (head.Contains("chunked")) await stream.WriteAsync(Encoding.ASCII.GetBytes($"{chunk.Length:x}\r\n"), stop);
                    await stream.WriteAsync(chunk, stop);
                    if (head.Contains("chunked")) await stream.WriteAsync("\r\n"u8.ToArray(), stop);
                }
            }
            catch (IOException) { } // the client hung up, as it should
            listener.Stop();
        }, stop);
        return (port, serving);
    }

    /// <summary>
    /// Polls IsDone for up to a minute, so a transfer that hangs fails with a message instead of
    /// blocking the run. Returns the same transfer to let calls be chained.
    /// </summary>
    private static async Task<HttpTransfer> Finish(HttpTransfer transfer)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!transfer.IsDone && waited.Elapsed < TimeSpan.FromMinutes(1)) await Task.Delay(10);
        Assert.True(transfer.IsDone, $"the transfer is not done after {waited.Elapsed.TotalSeconds:0} s");
        return transfer;
    }

    /// <summary>
    /// The server holds its answer for 400 ms against a time-out of 50 ms, so success shows that
    /// the time-out did not apply. Get blocks until the answer is in, which is why the server needs
    /// a task of its own and the assertions need no Finish.
    /// </summary>
    [Fact]
    public async Task An_inline_transfer_is_done_when_it_returns_and_ignores_the_real_clock()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // A slow answer: far longer than the time-out asked for, which an inline transfer leaves to its caller's clock.
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            var stream = client.GetStream();
            _ = await stream.ReadAsync(new byte[4096], stop.Token);
            await Task.Delay(400, stop.Token);
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok"), stop.Token);
            listener.Stop();
        }, stop.Token);
        // The switch is static: without the reset in the finally block, later transfers in this
        // process would run inline too.
        HttpTransfer.RunInline = true;
        try
        {
            var transfer = HttpTransfer.Get($"http://127.0.0.1:{port}/slow", timeoutSeconds: 0.05f);
            Assert.True(transfer.IsDone);
            Assert.Equal(TransferResult.Success, transfer.Result);
            Assert.Equal("ok", transfer.Text);
        }
        finally
        {
            HttpTransfer.RunInline = false;
        }
        await serving;
    }

    /// <summary>
    /// The first row announces its size, so it can be refused from the header alone. The second
    /// gives no length, so the excess shows only while the body is being read.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 2000000000\r\n\r\n", 2_000_000_000L)]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n", 200_000_000L)]
    public async Task An_answer_over_the_limit_fails_cleanly_without_being_read(string head, long bytes)
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var (port, serving) = await Serve(head, bytes, stop.Token);
        // Measured after a full collection, as the later reading is, so the difference counts
        // memory still held and not garbage.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var transfer = await Finish(HttpTransfer.Get($"http://127.0.0.1:{port}/big", timeoutSeconds: 20));
        Assert.True(transfer.IsNetworkError);
        Assert.Contains("larger than", transfer.Error);
        Assert.Empty(transfer.Bytes);
        // Nothing near the answer's size was kept.
        Assert.True(GC.GetTotalMemory(forceFullCollection: true) - before < 16 * HttpTransfer.MaxResponseBytes);
        // The server task ends early only when a write fails because the client hung up. A client
        // that stopped reading but kept the connection open would stall the server and let this
        // wait run out.
        await serving.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public async Task An_answer_within_the_limit_is_read_whole()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // The server rounds up to whole 64 KiB chunks, so a size one chunk below the limit keeps
        // even the rounded body within it.
        var size = HttpTransfer.MaxResponseBytes - 64 * 1024;
        var (port, serving) = await Serve($"HTTP/1.1 200 OK\r\nContent-Length: {size}\r\n\r\n", size, stop.Token);
        var transfer = await Finish(HttpTransfer.Get($"http://127.0.0.1:{port}/ok"));
        Assert.Equal(TransferResult.Success, transfer.Result);
        Assert.Equal(size, transfer.Bytes.Length);
        await serving.WaitAsync(TimeSpan.FromSeconds(20));
    }

    /// <summary>
    /// Both reservations use the name "backend", yet one is resolved and the other failed, so each
    /// Reserve call has to give an address of its own.
    /// </summary>
    [Fact]
    public async Task A_request_to_a_service_still_starting_waits_for_it_and_then_goes_out_with_its_path()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var requestLine = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var read = await stream.ReadAsync(buffer, stop.Token);
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nup"), stop.Token);
            listener.Stop();
            return Encoding.ASCII.GetString(buffer, 0, read).Split("\r\n")[0];
        }, stop.Token);
        var backend = ServiceAddresses.Reserve("backend");
        var never = ServiceAddresses.Reserve("backend");

        // Asked for before the service listens, with a time-out far shorter than its start.
        var early = HttpTransfer.Post(backend + "connect?x=1", "{}", "application/json", timeoutSeconds: 0.2f);
        var doomed = HttpTransfer.Get(never, timeoutSeconds: 0.2f);
        // Waits 500 ms, past both 200 ms time-outs: a request held for its address must not use up
        // its time-out.
        await Task.Delay(500);
        Assert.False(early.IsDone);
        Assert.True(early.AwaitingAddress);
        Assert.True(ServiceAddresses.IsPending(backend));

        // What follows the reserved address is carried over to the resolved one: "connect?x=1"
        // goes out as "/game/connect?x=1".
        ServiceAddresses.Resolve(backend, $"http://127.0.0.1:{port}/game/");
        ServiceAddresses.Fail(never);
        await Finish(early);
        Assert.Equal(TransferResult.Success, early.Result);
        Assert.Equal("up", early.Text);
        Assert.Equal("POST /game/connect?x=1 HTTP/1.1", await requestLine);
        Assert.False(ServiceAddresses.IsPending(backend));

        // A service that never came up fails its requests, waiting or new, as the network would.
        await Finish(doomed);
        Assert.Equal(TransferResult.ConnectionError, doomed.Result);
        Assert.Equal(TransferResult.ConnectionError, (await Finish(HttpTransfer.Get(never + "again"))).Result);
    }
}
