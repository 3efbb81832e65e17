/*
 * Tests avatar downloading and caching with real HTTP requests against a small server on the
 * loopback address. The constructor picks a port, starts the listener and leaves Serve running in
 * the background; Dispose closes the listener, which ends that loop. Each test builds a scene
 * holding one HeadIcon, queues its requests and then steps frames until the callbacks have come
 * in. The path decides the server's answer: a picture, plain text or a 404.
 */
using System.Net;
using System.Net.Sockets;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Game.MainScreen;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.MainScreen;

public sealed class HeadIconTests : IDisposable
{
    private readonly HttpListener _server = new();
    private readonly string _base;
    /// <summary>
    /// Counts picture requests only. The server task raises it with Interlocked, and the test reads
    /// it once the answers are in.
    /// </summary>
    private int _hits;

    public HeadIconTests()
    {
        // Port 0 lets the system choose a free port. The listener's prefix needs a concrete
        // number, so the probe is read and then stopped before the listener binds to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _base = $"http://127.0.0.1:{port}/";
        _server.Prefixes.Add(_base);
        _server.Start();
        // Not awaited, so the loop runs beside the test. The listener must be started first,
        // because the loop ends at once when it is not listening.
        _ = Serve();
    }

    public void Dispose() => _server.Close();

    [Fact]
    public void TwoRequestsForOneAvatarDownloadItOnceAndShareThePicture()
    {
        using var game = Scene(out var icons);
        var answers = new List<(string Url, Sprite Sprite, long Frame)>();
        // Both requests are made before a frame runs, so the second arrives while the first is
        // still unanswered. The callback's address has the size 96 appended to the requested one.
        icons.GetIcon(_base + "head/7?s=", (url, sprite) => answers.Add((url, sprite, Engine.Timing.Time.FrameCount)));
        icons.GetIcon(_base + "head/7?s=", (url, sprite) => answers.Add((url, sprite, Engine.Timing.Time.FrameCount)));
        StepUntil(game, () => answers.Count == 2);

        Assert.Equal(1, _hits);
        Assert.All(answers, a => Assert.Equal(_base + "head/7?s=96", a.Url));
        Assert.Same(answers[0].Sprite, answers[1].Sprite);
        Assert.Equal((2, 3), (answers[0].Sprite.Width, answers[0].Sprite.Height));
        // Rows come top first: the top-left pixel is the red one.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, answers[0].Sprite.Pixels[..4]);
        // The second callback may come in the same frame as the first or in the next one, but no
        // later.
        Assert.InRange(answers[1].Frame - answers[0].Frame, 0, 1);
        Assert.True(icons.IsCached(_base + "head/7?s="));
    }

    [Fact]
    public void AFailedDownloadIsLoggedCallsNobodyAndDoesNotHoldUpTheQueue()
    {
        using var game = Scene(out var icons);
        var answered = new List<string>();
        // An address that cannot even be sent fails like any other download.
        icons.GetIcon("http://[bad", (url, _) => answered.Add(url));
        // With the malformed address above, these make three kinds of failure: no request
        // possible, a 404, and a good status with a body that is no picture. The valid request
        // comes last, so its answer shows that the queue moved on.
        icons.GetIcon(_base + "missing/", (url, _) => answered.Add(url));
        icons.GetIcon(_base + "notapicture/", (url, _) => answered.Add(url));
        icons.GetIcon(_base + "head/8?s=", (url, _) => answered.Add(url));
        StepUntil(game, () => answered.Count == 1);

        Assert.Equal(new[] { _base + "head/8?s=96" }, answered);
        // One error is expected for each of the three failures.
        Assert.Equal(3, game.Logs.Errors.Count(e => e.StartsWith("error:", StringComparison.Ordinal)));
        Assert.False(icons.IsCached(_base + "missing/"));
    }

    private static TestGame Scene(out HeadIcon icons)
    {
        var game = new TestGame(startInMain: false);
        // The builder callback fills this in while LoadSceneNow runs, which is why it can be read
        // right after that call.
        HeadIcon? made = null;
        game.Host.World.RegisterScene("icons", r => made = new SceneObject("HeadIcon", r).AddComponent<HeadIcon>());
        game.Host.World.LoadSceneNow("icons");
        icons = made!;
        return game;
    }

    // Downloads finish on the network's own time; frames run until they are in, with a generous bound.
    private static void StepUntil(TestGame game, Func<bool> done)
    {
        // 2000 rounds with a 2 ms pause allow at least four seconds before giving up.
        for (var i = 0; i < 2000 && !done(); i++)
        {
            game.Step();
            Thread.Sleep(2);
        }
        // Extra frames give surplus callbacks a chance to show; done is then checked again, so one
        // answer too many fails the test.
        game.Step(3);
        Assert.True(done());
    }

    private async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw. That is the normal end of the
            // loop, so it returns quietly.
            try { context = await _server.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var path = context.Request.Url!.AbsolutePath;
            byte[] body;
            if (path.StartsWith("/head/", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref _hits);
                body = Bmp();
            }
            else if (path.StartsWith("/notapicture/", StringComparison.Ordinal)) body = "hello"u8.ToArray();
            else
            {
                context.Response.StatusCode = 404;
                body = Array.Empty<byte>();
            }
            // The length goes into the headers, so it must be set before the first body byte is
            // written.
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    // A 2 × 3 picture, 24-bit BMP, top-left pixel red, the rest white.
    private static byte[] Bmp()
    {
        // Two pixels of three bytes take 6 bytes, and BMP rows are padded to a multiple of four,
        // hence 8.
        const int w = 2, h = 3, rowSize = 8;
        var pixels = new byte[rowSize * h];
        for (var row = 0; row < h; row++)
            for (var x = 0; x < w; x++)
            {
                var topRow = h - 1 - row; // BMP rows run bottom first
                var red = topRow == 0 && x == 0;
                var i = row * rowSize + x * 3;
                // Bytes run blue, green, red: the red pixel is 0, 0, 255. It lies in the last
                // stored row, at offset 16.
                pixels[i] = red ? (byte)0 : (byte)255;
                pixels[i + 1] = red ? (byte)0 : (byte)255;
                pixels[i + 2] = 255;
            }
        using var ms = new MemoryStream();
        using var bw = new BinaryWriter(ms);
        bw.Write((byte)'B'); bw.Write((byte)'M');
        // 54 is the 14-byte file header plus the 40-byte info header, and so also the offset of
        // the pixels. With 24 pixel bytes the file is 78 bytes long.
        bw.Write(54 + pixels.Length); bw.Write(0); bw.Write(54);
        bw.Write(40); bw.Write(w); bw.Write(h); bw.Write((short)1); bw.Write((short)24);
        bw.Write(0); bw.Write(pixels.Length); bw.Write(2835); bw.Write(2835); bw.Write(0); bw.Write(0);
        bw.Write(pixels);
        bw.Flush();
        return ms.ToArray();
    }
}
