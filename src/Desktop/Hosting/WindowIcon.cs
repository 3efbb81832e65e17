using Raylib_cs;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// The window's icon, drawn here rather than shipped as a file: two heroes' coins of the same
/// colour meeting over the road's green, the game's merge in one picture.
/// </summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Set()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, Size / 2 - 1, new Color(62, 150, 84, 255));
        Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, Size / 2 - 5, new Color(92, 190, 104, 255));
        Raylib.ImageDrawCircle(ref image, 23, 34, 14, new Color(180, 96, 20, 255));
        Raylib.ImageDrawCircle(ref image, 23, 32, 13, new Color(250, 190, 60, 255));
        Raylib.ImageDrawCircle(ref image, 41, 34, 14, new Color(180, 96, 20, 255));
        Raylib.ImageDrawCircle(ref image, 41, 32, 13, new Color(250, 190, 60, 255));
        Raylib.ImageDrawRectangle(ref image, 29, 22, 6, 20, new Color(255, 255, 255, 255));
        Raylib.ImageDrawRectangle(ref image, 22, 29, 20, 6, new Color(255, 255, 255, 255));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
