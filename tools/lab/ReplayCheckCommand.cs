using System.IO.Compression;
using System.Text.Json;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab replay-check FILE</c>: opens a saved replay, checks the gzip container and the envelope, and prints
/// <c>OK frames=N</c>. The file comes from outside, so the decompressed text is capped before it is held.
/// </summary>
public sealed class ReplayCheckCommand : ILabCommand
{
    public const long DefaultMaxDecompressedBytes = 512L * 1024 * 1024;

    /// <summary>The most decompressed bytes read; tests lower it.</summary>
    internal long MaxDecompressedBytes { get; init; } = DefaultMaxDecompressedBytes;

    public string Name => "replay-check";

    public string Usage => "FILE";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 1)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        var path = args[0];
        try
        {
            var problem = Check(path, out int frames);
            if (problem is not null)
            {
                error.WriteLine($"{Name}: {problem}: {path}");
                return 1;
            }
            output.WriteLine($"OK frames={frames}");
            return 0;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            error.WriteLine($"{Name}: file not found: {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Name}: cannot read {path}: {LabDocument.OneLine(ex.Message)}");
        }
        return 1;
    }

    /// <summary>The first problem of the file, or none with the number of frames.</summary>
    string? Check(string path, out int frames)
    {
        frames = 0;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        Span<byte> magic = stackalloc byte[2];
        if (file.ReadAtLeast(magic, 2, throwOnEndOfStream: false) < 2 || magic[0] != 0x1F || magic[1] != 0x8B)
        {
            return "not a gzip file";
        }
        file.Position = 0;
        ReadOnlyMemory<byte> text;
        try
        {
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            text = ReadCapped(gzip, MaxDecompressedBytes, out bool tooLarge);
            if (tooLarge)
            {
                return $"decompressed replay is larger than {MaxDecompressedBytes} bytes";
            }
        }
        catch (InvalidDataException ex)
        {
            return $"corrupt gzip data ({LabDocument.OneLine(ex.Message)})";
        }
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            return "replay text starts with a byte-order mark";
        }
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("frames", out var array) || array.ValueKind != JsonValueKind.Array)
            {
                return "envelope has no frames array";
            }
            if (root.EnumerateObject().Count(p => p.NameEquals("frames")) != 1)
            {
                return "envelope has more than one frames key";
            }
            foreach (var frame in array.EnumerateArray())
            {
                if (frame.ValueKind != JsonValueKind.Object)
                {
                    return $"frame {frames} is not an object";
                }
                frames++;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"malformed JSON ({LabDocument.OneLine(ex.Message)})";
        }
    }

    /// <summary>Reads the whole stream unless it holds more than <paramref name="cap"/> bytes; never buffers past the cap.</summary>
    static ReadOnlyMemory<byte> ReadCapped(Stream stream, long cap, out bool tooLarge)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        tooLarge = false;
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > cap)
            {
                tooLarge = true;
                return ReadOnlyMemory<byte>.Empty;
            }
            buffer.Write(chunk, 0, read);
        }
        // The buffer itself, not a second copy of up to the cap.
        return new ReadOnlyMemory<byte>(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
