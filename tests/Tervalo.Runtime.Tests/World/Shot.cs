using Tervalo.Engine.Render;
using Tervalo.Engine.Textures;

namespace Tervalo.Runtime.Tests.World;

/// <summary>A rendered frame read back (rows bottom-up, as GL gives them), with a PNG copy for looking at.</summary>
internal sealed class Shot(PixelImage image)
{
    public PixelImage Image { get; } = image;
    public int Width => Image.Width;
    public int Height => Image.Height;

    public static Shot Read(RenderTexture rt, string name)
    {
        var shot = new Shot(rt.ReadPixels());
        var dir = Environment.GetEnvironmentVariable("TERVALO_WORLD_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "tervalo-world-shots");
        Directory.CreateDirectory(dir);
        ImageCodec.WritePng(Path.Combine(dir, name + ".png"), shot.Image);
        return shot;
    }

    /// <summary>The pixel at x, y from the bottom-left corner (clamped).</summary>
    public (int R, int G, int B) At(float x, float y)
    {
        var xi = Math.Clamp((int)x, 0, Width - 1);
        var yi = Math.Clamp((int)y, 0, Height - 1);
        var i = (yi * Width + xi) * 4;
        var p = Image.Pixels;
        return (p[i], p[i + 1], p[i + 2]);
    }

    /// <summary>The share of every second pixel in the box (bottom-left origin) that passes <paramref name="test"/>.</summary>
    public double Share(float x0, float y0, float x1, float y1, Func<(int R, int G, int B), bool> test)
    {
        int hit = 0, all = 0;
        for (var y = (int)y0; y < (int)y1; y += 2)
            for (var x = (int)x0; x < (int)x1; x += 2)
            {
                all++;
                if (test(At(x, y))) hit++;
            }
        return hit / (double)all;
    }

    public bool Any(float x, float y, int radius, Func<(int R, int G, int B), bool> test)
    {
        for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
                if (test(At(x + dx, y + dy))) return true;
        return false;
    }
}
