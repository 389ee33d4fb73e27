using Tervalo.Engine.Render;
using Tervalo.Engine.Textures;

namespace Tervalo.Engine.Tests.Scene;

/// <summary>An RGBA frame read back from a render texture, rows bottom-up as GL gives them.</summary>
public sealed class Pixels
{
    public Pixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Data = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Data { get; }

    public static Pixels Read(RenderTexture rt) => new(rt.Width, rt.Height, rt.ReadPixels().Pixels);

    /// <summary>The pixel at x, y counted from the bottom-left corner (clamped to the frame).</summary>
    public (int R, int G, int B) At(float x, float y)
    {
        var xi = Math.Clamp((int)x, 0, Width - 1);
        var yi = Math.Clamp((int)y, 0, Height - 1);
        var i = (yi * Width + xi) * 4;
        return (Data[i], Data[i + 1], Data[i + 2]);
    }

    /// <summary>Whether any pixel of the box around (x, y) passes the test.</summary>
    public bool Any(float x, float y, int radius, Func<(int R, int G, int B), bool> test)
    {
        for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
                if (test(At(x + dx, y + dy))) return true;
        return false;
    }

    /// <summary>Writes a PNG (top row first).</summary>
    public void SavePng(string path) => ImageCodec.WritePng(path, new PixelImage(Width, Height, Data));
}
