using System.Text.Json;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab replay-check FILE</c>: opens a saved replay, checks the gzip container and the envelope, and prints
/// <c>OK frames=N</c>. The file comes from outside, so it is read by the replay archive's capped reader and held to
/// the checks the game applies before it plays or lists a replay (<see cref="TownReplayArchive.Problem"/>).
/// </summary>
public sealed class ReplayCheckCommand : ILabCommand
{
    public const long DefaultMaxDecompressedBytes = TownReplayArchive.MaxTextBytes;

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
                error.WriteLine($"{Name}: {problem}: {LabDocument.OneLine(path)}");
                return 1;
            }
            output.WriteLine($"OK frames={frames}");
            return 0;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            error.WriteLine($"{Name}: file not found: {LabDocument.OneLine(path)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Name}: cannot read {LabDocument.OneLine(path)}: {LabDocument.OneLine(ex.Message)}");
        }
        return 1;
    }

    /// <summary>The first problem of the file, or none with the number of frames.</summary>
    string? Check(string path, out int frames)
    {
        frames = 0;
        ReadOnlyMemory<byte> text;
        try
        {
            text = TownReplayArchive.ReadText(path, MaxDecompressedBytes);
        }
        catch (InvalidDataException ex)
        {
            return ex.Message;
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
        }
        catch (JsonException ex)
        {
            return $"malformed JSON ({LabDocument.OneLine(ex.Message)})";
        }
        // The game's own checks: what it refuses to play, this refuses too.
        try
        {
            var contents = TownJson.Read<TownReplayArchive.Contents>(text.Span);
            return contents.Problem();
        }
        catch (JsonException ex)
        {
            return $"malformed JSON ({LabDocument.OneLine(ex.Message)})";
        }
    }
}
