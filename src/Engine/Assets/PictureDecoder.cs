using System.Numerics;
using MergeLanes.Engine.Diagnostics;
using StbImageSharp;

namespace MergeLanes.Engine.Assets;

/// <summary>Turns an encoded picture (PNG, JPEG, BMP, GIF, TGA) into a sprite, as a downloaded avatar needs.</summary>
public static class PictureDecoder
{
    /// <summary>The picture as an RGBA sprite with its pivot at the bottom-left, or null when the bytes are no picture.</summary>
    public static Sprite? Decode(string name, byte[] encoded)
    {
        if (encoded.Length == 0) return null;
        try
        {
            var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            // stb delivers rows top first, the same order Sprite keeps.
            return new Sprite(name, image.Width, image.Height, image.Data) { Pivot = Vector2.Zero };
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            Log.Warning($"not a picture: {name} ({e.Message})");
            return null;
        }
    }
}
