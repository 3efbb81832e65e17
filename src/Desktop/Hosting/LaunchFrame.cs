using MergeLanes.Desktop.Rendering;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Game.Content;
using MergeLanes.Game.StartUp;
using Raylib_cs;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// What the player sees the moment the window opens, while the game is still being made: the
/// start page as the last start drew it (a <see cref="LaunchSnapshot"/> of the same build, window
/// size and look: review mode or not, and the start button saying "准备中…", as the page's first
/// frame does), or, without one, the page's backdrop alone, over which the page draws itself once
/// it is made. Nothing is polled between that frame and the page's first: a click on the picture
/// is heard by the page's first frame, as a click on a window that has not drawn yet would be, once.
///
/// The page's first whole frame (text loaded, nothing touched or opened) is compared with the
/// snapshot shown, and kept for the next start when there was none, it differs, or it shows the
/// page in another look (except a ready button over one still preparing, which is what the next
/// start shows).
/// </summary>
internal sealed unsafe class LaunchFrame : IDisposable
{
    /// <summary>How the start page looks: in review mode or not, its button preparing or ready. A snapshot is shown only in its own look.</summary>
    public static string LookOf(bool review, bool ready) => $"{(review ? "review" : "plain")} {(ready ? "ready" : "preparing")}";

    private readonly string _cacheFolder;
    private string _path;
    private Task<LaunchSnapshot?> _reading;
    private LaunchSnapshot? _shown;
    private bool _wasShown;
    private Task? _writing;

    private LaunchFrame(string cacheFolder, int screenWidth, int screenHeight)
    {
        _cacheFolder = cacheFolder;
        _path = LaunchSnapshot.PathFor(cacheFolder, screenWidth, screenHeight);
        var path = _path;
        _reading = Task.Run(() => LaunchSnapshot.TryRead(path));
    }

    /// <summary>
    /// Starts reading the snapshot for the window the options and window.json ask for, or returns
    /// null when the game does not open on the start page.
    /// </summary>
    public static LaunchFrame? ReadMeanwhile(ProgramOptions options, string dataDirectory)
    {
        if (options.StartInMain || options.Scene is not null || options.Gallery) return null;
        var settings = WindowSettings.Load(Path.Combine(dataDirectory, WindowSettings.FileName));
        var (w, h) = options.WindowSize ?? (settings.Width, settings.Height);
        return new LaunchFrame(Path.Combine(dataDirectory, "cache"), w, h);
    }

    /// <summary>True once the snapshot was shown as the first frame.</summary>
    public bool Shown => _wasShown;

    /// <summary>True until the page's first whole frame was looked at (<see cref="Keep"/>) or the chance passed (<see cref="Forgo"/>).</summary>
    public bool Watching { get; private set; } = true;

    /// <summary>
    /// Draws the first frame into the open window: the snapshot when it is of this look (and
    /// <paramref name="trusted"/>: nothing else will be shown over the page at once), otherwise the
    /// page's backdrop, as the page draws it. Returns what was shown. The page is made while the
    /// window has no text yet, so its first frame says "准备中…" (<see cref="StartPage"/>): that
    /// is the look shown.
    /// </summary>
    public string Show(bool review, bool trusted, Raylib_cs.Color bars)
    {
        var (screenW, screenH) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var path = LaunchSnapshot.PathFor(_cacheFolder, screenW, screenH);
        if (path != _path)
        {
            // Full screen, or the window manager chose another size: that size's snapshot, if any.
            _path = path;
            _reading = Task.FromResult(LaunchSnapshot.TryRead(path));
        }
        var snapshot = _reading.GetAwaiter().GetResult();
        var (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (trusted && snapshot is not null && snapshot.Look == LookOf(review, ready: false) && snapshot.Width == w && snapshot.Height == h)
        {
            DrawPicture(snapshot.Pixels, snapshot.Width, snapshot.Height, new Rectangle(0, 0, w, h), Raylib_cs.Color.White, TextureFilter.Point, bars);
            _shown = snapshot;
            _wasShown = true;
            return "the start page as the last start drew it";
        }
        // The backdrop fills the canvas, drawn in its colour and sampled smoothly as the renderer
        // draws pictures, so the page's first frame draws the same pixels over it.
        var (x, y, cw, ch) = Letterbox.ForFramebuffer(w, h, screenW).CanvasArea;
        var backdrop = GameContent.EarlySprite(StartPage.BackdropPicture(review));
        var colour = Gfx.ToRaylib(StartPage.BackdropColor);
        if (backdrop is null) DrawPicture([255, 255, 255, 255], 1, 1, new Rectangle(x, y, cw, ch), colour, TextureFilter.Point, bars);
        else DrawPicture(backdrop.Pixels, backdrop.Width, backdrop.Height, new Rectangle(x, y, cw, ch), colour, TextureFilter.Bilinear, bars);
        return "the start page's backdrop";
    }

    // One picture into the window, in framebuffer pixels as the renderer draws, the bars around it.
    private static void DrawPicture(byte[] rgba, int width, int height, Rectangle to, Raylib_cs.Color tint, TextureFilter filter, Raylib_cs.Color bars)
    {
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, filter);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Raylib.BeginDrawing();
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(bars);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, width, height), to, System.Numerics.Vector2.Zero, 0, tint);
        Raylib.EndDrawing();
        Raylib.UnloadTexture(texture);
    }

    /// <summary>The chance to keep the page passed (touched, ready, or another scene): nothing is kept this run.</summary>
    public void Forgo()
    {
        Watching = false;
        Release();
    }

    // The pictures are not kept for the rest of the run (3.7 MB each at 720×1280).
    private void Release()
    {
        _shown = null;
        _reading = Task.FromResult<LaunchSnapshot?>(null);
    }

    /// <summary>
    /// Takes the frame just drawn (before it is presented) as the page's: compared with the snapshot
    /// shown, and written for the next start when it is the better one to show (see the class).
    /// </summary>
    public void Keep(bool review, bool ready)
    {
        try { KeepOrNot(review, ready); }
        finally { Forgo(); }
    }

    private void KeepOrNot(bool review, bool ready)
    {
        var look = LookOf(review, ready);
        var earlier = _shown ?? (_reading.IsCompletedSuccessfully ? _reading.Result : null);
        // A ready page does not replace one still preparing: that is what the next start will show.
        if (earlier is not null && earlier.Look != look && earlier.Look == LookOf(review, false)) return;
        var drawn = ReadFramebuffer(look);
        if (drawn is null) return;
        if (_shown is not null && _shown.Look == look)
        {
            if (_shown.SamePixels(drawn))
            {
                Log.Info("the launch snapshot shown first was the start page to the pixel");
                return;
            }
            Log.Warning($"the launch snapshot shown first differed from the start page in {DifferentPixels(_shown, drawn)} pixels; it is replaced");
        }
        else if (earlier is not null && earlier.Look == look && earlier.SamePixels(drawn)) return;
        var path = _path;
        _writing = Task.Run(() =>
        {
            if (drawn.Write(path)) Log.Info($"the start page is kept for the next start's first frame ({look})");
        });
    }

    private static LaunchSnapshot? ReadFramebuffer(string look)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new LaunchSnapshot(image.Width, image.Height, look, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static int DifferentPixels(LaunchSnapshot a, LaunchSnapshot b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return b.Width * b.Height;
        var n = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
            if (!a.Pixels.AsSpan(i, 4).SequenceEqual(b.Pixels.AsSpan(i, 4))) n++;
        return n;
    }

    /// <summary>Lets a snapshot still being written finish (briefly), so a short run leaves it whole or not at all.</summary>
    public void Dispose() => _writing?.Wait(TimeSpan.FromSeconds(2));
}
