using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor: a bare Raylib-cs window of the game's size that draws a text and exits.
//
//   MergeLanes.Floor                 one frame, then exit
//   MergeLanes.Floor --seconds N     stay up N seconds at 60 frames a second, each frame one
//                                    full-window quad and the text, then print the present times
//   --uncapped                       as fast as the machine allows: the present is then the
//                                    buffer swap alone (llvmpipe rasterising the frame), with no
//                                    wait for the next frame in it
//
// Printed to standard output: "first frame at <UTC time>" once the first frame is presented (the
// bench takes the launch-to-frame time from it, as it does from the game's log), and with
// --seconds the present (raylib's buffer swap and its wait for the next frame) p50 and p99 of
// the frames after the first second.
var seconds = 0.0;
var uncapped = false;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0)
    {
        seconds = s;
        i++;
    }
    else if (args[i] == "--uncapped") uncapped = true;
    else
    {
        Console.Error.WriteLine($"unknown option '{args[i]}'; the options are --seconds N and --uncapped");
        return 2;
    }
}

const int Width = 720, Height = 1280;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(Width, Height, "floor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("cannot open a window (no display? run under xvfb-run)");
    return 3;
}
Raylib.SetTargetFPS(uncapped ? 0 : 60);

var running = Stopwatch.StartNew();
var presents = new List<double>();
var frames = 0;
do
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawRectangle(0, 0, Width, Height, new Color(40, 90, 160, 255));
    Raylib.DrawText("MergeLanes floor", 40, 60, 40, Color.White);
    var present = Stopwatch.GetTimestamp();
    Raylib.EndDrawing();
    var took = Stopwatch.GetElapsedTime(present).TotalMilliseconds;
    if (frames++ == 0) Console.Out.WriteLine($"first frame at {DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)}");
    else if (running.Elapsed.TotalSeconds > 1) presents.Add(took);
    Console.Out.Flush();
} while (running.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose());

if (presents.Count > 0)
{
    presents.Sort();
    double At(double p) => presents[Math.Clamp((int)Math.Ceiling(p / 100 * presents.Count) - 1, 0, presents.Count - 1)];
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"present p50 {At(50):0.000} ms, p99 {At(99):0.000} ms over {presents.Count} frames"));
}
Raylib.CloseWindow();
return 0;
