using System.Buffers.Binary;
using System.IO.Compression;
using Tervalo.ContentGen;
using Tervalo.Lab;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// Map pictures are large buffers; drawing them beside other tests would stir the collector under tests
/// that count their own thread's allocations, so these run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MapDrawingCollection
{
    public const string Name = "Map drawing";
}

[Collection(MapDrawingCollection.Name)]
public sealed class LabMapCommandTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-map-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Map_writes_a_well_formed_png_of_the_reported_size_with_valid_checksums()
    {
        string png = Path.Combine(folder, "town.png");
        var (code, output, error) = RunLab("map", ShippedContent.LayoutPath, "--png", png);
        Assert.Equal((0, ""), (code, error));
        byte[] file = File.ReadAllBytes(png);
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], file[..8]);
        int width = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), height = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20));
        Assert.Equal($"OK {png} {width}x{height}\n", output);
        Assert.Equal((8, 6), (file[24], file[25]));
        // The IEND chunk's CRC is the well-known AE 42 60 82.
        Assert.Equal([0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82], file[^12..]);
        byte[] rows = Inflate(IdatData(file));
        Assert.Equal(height * (1 + 4 * width), rows.Length);
        // Every chunk's checksum agrees with a plain bitwise CRC-32 over its type and data.
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            Assert.Equal(BitwiseCrc(file.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)));
            at += 12 + length;
        }
    }

    [Fact]
    public void The_picture_is_north_up_with_fountain_slabs_buildings_and_grass_where_the_world_has_them()
    {
        TownDefinition town = ShippedContent.TeachingTown;
        var slabs = PinnedGeometry.TeachingSlabs.Select(s => (s.Cx, s.Cz, s.Sx, s.Sz)).ToArray();
        var painter = new MapPainter(town, null, slabs, []);
        MapCanvas canvas = painter.Paint();
        Rgba At(double x, double z)
        {
            var (px, py) = painter.PixelOf(x, z);
            int i = ((int)py * canvas.Width + (int)px) * 4;
            return new Rgba(canvas.Pixels[i], canvas.Pixels[i + 1], canvas.Pixels[i + 2], canvas.Pixels[i + 3]);
        }
        Assert.Equal(Colors.Water, At(150, 150));
        Assert.Equal(Colors.Slab, At(-75, 75));
        Assert.Equal(Colors.Building, At(75, 74));
        Assert.Equal(Colors.Grass, At(50, 300));
        Assert.True(painter.PixelOf(150, 150).Y < painter.PixelOf(150, 0).Y);
        Assert.True(painter.PixelOf(0, 0).X < painter.PixelOf(150, 0).X);
    }

    [Fact]
    public void Scenario_paths_of_a_catalog_are_drawn()
    {
        string catalog = Path.Combine(folder, "catalog.json");
        File.WriteAllText(catalog, "{\"scenarios\":[{\"scenario_id\":\"s\",\"path\":[{\"x\":20,\"y\":0,\"z\":300},{\"x\":80,\"y\":0,\"z\":300}]}]}");
        TownDefinition town = ShippedContent.TeachingTown;
        var painter = new MapPainter(town, TownJson.ReadFile<TownScenarioCatalog>(catalog), [], []);
        MapCanvas canvas = painter.Paint();
        var (px, py) = painter.PixelOf(50, 300);
        int i = ((int)py * canvas.Width + (int)px) * 4;
        Assert.NotEqual(Colors.Grass, new Rgba(canvas.Pixels[i], canvas.Pixels[i + 1], canvas.Pixels[i + 2], canvas.Pixels[i + 3]));
        Assert.Equal(0, RunLab("map", ShippedContent.LayoutPath, "--catalog", catalog, "--png", Path.Combine(folder, "c.png")).Code);
    }

    [Theory]
    [InlineData()]
    [InlineData("world.json")]
    [InlineData("world.json", "--png")]
    [InlineData("world.json", "--png", "a.png", "--bogus")]
    [InlineData("--png", "a.png")]
    public void Bad_usage_prints_the_usage_and_exits_with_2(params string[] args)
    {
        Assert.Equal((2, "", "usage: lab map WORLD [--catalog CATALOG] --png OUT.png\n"), RunLab(["map", .. args]));
    }

    [Fact]
    public void A_missing_world_or_an_unwritable_picture_is_one_error_line_and_exit_1()
    {
        string missing = Path.Combine(folder, "none.json");
        Assert.Equal((1, "", $"map: file not found: {missing}\n"), RunLab("map", missing, "--png", Path.Combine(folder, "x.png")));
        string blocked = Directory.CreateDirectory(Path.Combine(folder, "a-folder")).FullName;
        var (code, output, error) = RunLab("map", ShippedContent.LayoutPath, "--png", blocked);
        Assert.Equal((1, ""), (code, output));
        Assert.StartsWith($"map: cannot write {blocked}: ", error, StringComparison.Ordinal);
    }

    static byte[] IdatData(byte[] file)
    {
        var data = new MemoryStream();
        int at = 8;
        while (at < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (System.Text.Encoding.ASCII.GetString(file, at + 4, 4) == "IDAT")
                data.Write(file, at + 8, length);
            at += 12 + length;
        }
        return data.ToArray();
    }

    static byte[] Inflate(byte[] zlib)
    {
        using var z = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        using var result = new MemoryStream();
        z.CopyTo(result);
        return result.ToArray();
    }

    static uint BitwiseCrc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
