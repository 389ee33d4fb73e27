using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Tervalo.Core.Maps;
using Tervalo.Core.Milano;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab bake WORLD|PACK [--size N] [--threads K] --png OUT.png</c>: bakes the map image a world's views would ask
/// for (the square round its roads, water and districts plus 48 m, times 1.84) at N pixels a side (2048 unless
/// given) with at most K raster threads (all unless given), and writes it north up. Prints the size, centre, span
/// and the SHA-256 of the RGBA pixels, which is the same for every thread count and every run. With
/// <c>--prebake</c> (instead of <c>--png</c>) the teaching atlas's prebaked map goes beside the atlas, only when the
/// game would take it (<see cref="AtlasPrebake"/>).
/// </summary>
public sealed class BakeCommand : ILabCommand
{
    public string Name => "bake";

    public string Usage => "WORLD|PACK [--size N] [--threads K] --png OUT.png | ATLAS [--size N] [--threads K] --prebake";

    const int MaxSize = 8192;

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? source = null, png = null;
        int size = 2048, threads = -1;
        bool prebake = false;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--png" && i + 1 < args.Count)
                png = args[++i];
            else if (args[i] == "--size" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out size)
                     && size is >= 64 and <= MaxSize)
                i++;
            else if (args[i] == "--threads" && i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out threads)
                     && threads >= 1)
                i++;
            else if (args[i] == "--prebake")
                prebake = true;
            else if (source is null && !args[i].StartsWith("--", StringComparison.Ordinal))
                source = args[i];
            else
                return UsageError(error);
        }
        if (source is null || (png is not null) == prebake)
            return UsageError(error);
        TownDefinition? town = LabDocument.TryReadWorld(Name, source, error);
        if (town is null)
            return 1;
        if (prebake && !AtlasPrebake.KeyHolds(Name, source, town, size, error))
            return 1;
        png ??= AtlasPrebake.Target(source);
        AtlasPrebake.ReadResourcesBeside(source);
        TownAtlasCartography.ComputeWorldBounds(town, out TownPoint center, out _, out float bakeSpan);
        bakeSpan = MathF.Max(10f, bakeSpan);
        TownColor32[]? pixels = Bake(town, size, center, bakeSpan, threads, error);
        if (pixels is null)
            return 1;
        byte[] rgba = MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray();
        string digest = Convert.ToHexStringLower(SHA256.HashData(rgba));
        try
        {
            LabOutput.WriteAllBytes(png, PngEncoder.Encode(size, size, NorthUp(rgba, size)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Name}: cannot write {png}: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"OK {png} {size}x{size} center={center.x:0.0},{center.z:0.0} span={bakeSpan:0.0} sha256={digest}"));
        return 0;
    }

    /// <summary>The image of one world: Milan worlds in the street-map style, every other world as an island map.</summary>
    static TownColor32[]? Bake(TownDefinition town, int size, TownPoint center, float span, int threads, TextWriter error)
    {
        if (TownMilanoDefinition.IsMilano(town))
            return TownAtlasCartography.BakeMilanoGoogleMapsPixels(town, size, center, span, TownAtlasCartography.RoadsById(town), threads);
        return TownAtlasCartography.BakePixels(town, size, center, span, null, threads);
    }

    /// <summary>The bake's rows run south to north; an image file's run top down.</summary>
    static byte[] NorthUp(byte[] rgba, int size)
    {
        int stride = size * 4;
        var flipped = new byte[rgba.Length];
        for (int y = 0; y < size; y++)
            Buffer.BlockCopy(rgba, y * stride, flipped, (size - 1 - y) * stride, stride);
        return flipped;
    }

    int UsageError(TextWriter error)
    {
        error.WriteLine($"usage: lab {Name} {Usage}");
        return 2;
    }
}
