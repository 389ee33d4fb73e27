using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tervalo.Core.App;
using Tervalo.Engine.Models;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Script;
using Tervalo.Engine.Textures;
using Tervalo.Lab;

namespace Tervalo.Fuzz;

/// <summary>
/// The readers under test, each fed one mutated input through the entry point a user reaches: the lab's commands
/// (in-process, as its tests call them) and the game's script parser. A reader passes a case when it returns an
/// exit code of 0, 1 or 2 and every line it printed is short and free of control characters; anything thrown past
/// the entry point is a crash.
/// </summary>
sealed partial class FuzzTargets
{
    readonly string content;
    readonly string work;
    readonly string world;
    readonly string worldText;
    readonly (string Path, string Text)[] catalogs;
    readonly (string Name, string Text, Action<string> Read)[] documents;
    readonly byte[] replay;
    readonly string replayText;
    readonly string driveScript;
    readonly string[] gameScripts;
    readonly string shortScript;
    readonly byte[][] bombs = [Bomb(256L << 20), Bomb(1L << 30)];
    readonly byte[][] packs;
    readonly Dictionary<string, string> scenarioVersions = new(StringComparer.Ordinal);
    readonly byte[][] models;
    readonly byte[][] pictures;
    readonly string milanoText = TownJson.Write(Tervalo.Core.Tests.Milano.MilanoTestPackage.Build());

    public FuzzTargets(string content, string work)
    {
        this.content = content;
        this.work = work;
        world = Path.Combine(content, "town", "tervalo.teaching_town.json");
        worldText = File.ReadAllText(world);
        catalogs = Directory.GetFiles(Path.Combine(content, "town"), "tervalo.teaching_town.*.json")
            .Order(StringComparer.Ordinal).Select(p => (p, File.ReadAllText(p))).ToArray();
        documents =
        [
            ("DriveCoach.json", Read("DriveCoach.json"), t => TownJson.Read<TownCoachCatalog>(t).Validate()),
            ("DriveScoring.json", Read("DriveScoring.json"), t => TownJson.Read<TownPracticeScoringPolicy>(t).Validate()),
            ("DriveExam.json", Read("DriveExam.json"), t => TownJson.Read<TownExamPolicy>(t).Validate()),
            ("DrivePreparation.json", Read("DrivePreparation.json"), t => TownJson.Read<TownPreparationDefinition>(t).Validate()),
            ("motion/DriveMotion.json", Read(Path.Combine("motion", "DriveMotion.json")), t => TownJson.Read<TownMotionCatalog>(t).Validate()),
        ];
        shortScript = Write("short.jsonl", "{\"t\": 0, \"input\": {\"throttle\": 1, \"steer\": 0.2}}\n{\"t\": 2, \"end\": true}\n");
        string seed = Path.Combine(work, "seed.gz");
        Lab(["drive", world, catalogs[0].Path, "town.01", "--inputs", shortScript, "--replay", seed, "--content", content], out _);
        replay = File.ReadAllBytes(seed);
        using (var gzip = new GZipStream(new MemoryStream(replay), CompressionMode.Decompress))
        using (var reader = new StreamReader(gzip))
            replayText = reader.ReadToEnd();
        driveScript = "{\"t\": 0, \"input\": {\"throttle\": 1}}\n{\"t\": 1.5, \"input\": {\"brake\": 1, \"left_signal\": true}}\n"
            + "{\"t\": 3, \"input\": {\"steer\": -0.4}}\n{\"t\": 4, \"end\": true}\n";
        packs = [.. Directory.GetFiles(content, "*Demonstrations.bytes").Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
        foreach (string path in Directory.GetFiles(content, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (!File.ReadAllText(path).Contains("\"scenario_version\"", StringComparison.Ordinal)) continue;
            foreach (var scenario in JsonNode.Parse(File.ReadAllText(path))?["scenarios"]?.AsArray() ?? [])
            {
                if (scenario?["scenario_id"]?.GetValue<string>() is { } id && scenario["scenario_version"]?.GetValue<string>() is { } version)
                    scenarioVersions.TryAdd(id, version);
            }
        }
        // The pack target decodes tracks only if the versions match: a shipped pack must give at least one.
        if (!packs.Any(p => Decodes(new TownDemonstrationLibrary(p))))
            throw new InvalidOperationException("no shipped demonstration track decodes with the catalogs' versions");
        // The kit's small models (the large ones only slow each case down) and small shipped pictures.
        models = [.. Directory.GetFiles(Path.Combine(content, "TownAssets", "models"), "*.glb").Order(StringComparer.Ordinal)
            .Where(p => new FileInfo(p).Length < 64 << 10).Select(File.ReadAllBytes)];
        pictures = [.. Directory.GetFiles(Path.Combine(content, "DriveQuestions"), "*.png").Order(StringComparer.Ordinal)
            .Where(p => new FileInfo(p).Length < 64 << 10).Take(8).Select(File.ReadAllBytes)];
        gameScripts =
        [
            "# a scripted run\nwait 2\nwaits 0.5\ntap 640 360\ndrag 100 100 300 200 0.5\nwheel 456 384 -0.005\npinch 456 384 80 160 0.5\nkey Escape\ntype ciao\nshot out.png\ndump out.json\nquit\n",
        ];
    }

    string Read(string name) => File.ReadAllText(Path.Combine(content, name));

    public static readonly string[] Names = ["world", "catalog", "document", "replay", "inputs", "script", "pack", "model", "picture", "milano", GeometryTarget, DistrictTarget, "tv3d", SearchReplyTarget, TileBodyTarget, TilesetTarget, PhotoTileTarget, BillboardTarget, .. StoreNames];

    /// <summary>Runs case <paramref name="index"/> of target <paramref name="name"/>; returns a short outcome word.</summary>
    public string Run(string name, FuzzMutator mutate, Random random, int index)
    {
        if (RunStore(name, mutate, random, index) is { } stored)
            return stored;
        switch (name)
        {
            case BillboardTarget: return Billboards(mutate, random, index);
            case "world":
            {
                string path = Write($"world.{index}.json", mutate.Text(worldText));
                int code = Lab(["validate-world", path], out _);
                // The district kit files any world that parses: its index and regions must never throw or hang.
                if (index % 4 == 1)
                    Tervalo.Runtime.Milano.TownDistrictKitCommand.Run(["stats", path], TextWriter.Null, TextWriter.Null);
                // A world that validates is mapped and driven too: whatever passes validation must never hang.
                if (code == 0 && random.Next(4) == 0)
                    Lab(["map", path, "--png", Path.Combine(work, $"map.{index}.png")], out _);
                if (code == 0 && random.Next(4) == 0)
                    Lab(["drive", path, catalogs[0].Path, "town.01", "--sim-only", "--inputs", shortScript], out _);
                return code == 0 ? "accepted" : "refused";
            }
            case "catalog":
            {
                var (original, text) = catalogs[random.Next(catalogs.Length)];
                string mutated = mutate.Text(text);
                string path = Write($"catalog.{index}{Path.GetFileName(original)}", mutated);
                int code = Lab(["support", world, path], out _);
                string? id = FirstScenarioId(mutated);
                if (id is not null && random.Next(3) == 0)
                    Lab(["drive", world, path, id, "--judge", "--inputs", shortScript], out _);
                if (id is not null && random.Next(6) == 0)
                    Lab(["drive", world, path, id, "--practice", "--inputs", shortScript, "--content", content], out _);
                if (random.Next(8) == 0)
                    Lab(["map", world, "--catalog", path, "--png", Path.Combine(work, $"map.{index}.png")], out _);
                return code == 0 ? "accepted" : "refused";
            }
            case "document":
            {
                var (docName, text, read) = documents[random.Next(documents.Length)];
                try
                {
                    read(mutate.Text(text));
                    return "accepted";
                }
                catch (JsonException ex)
                {
                    Check(docName, ex.Message);
                    return "refused";
                }
                catch (ArgumentException)
                {
                    // A validator names the offending id as it is; what prints it escapes and cuts it.
                    return "refused";
                }
            }
            case "replay":
            {
                byte[] bytes = random.Next(3) switch
                {
                    0 => mutate.Bytes(replay),
                    1 => Gzip(Encoding.UTF8.GetBytes(mutate.Text(replayText))),
                    _ => bombs[random.Next(bombs.Length)],
                };
                string path = Path.Combine(work, $"replay.{index}.gz");
                File.WriteAllBytes(path, bytes);
                return Lab(["replay-check", path], out _) == 0 ? "accepted" : "refused";
            }
            case "inputs":
            {
                string path = Write($"inputs.{index}.jsonl", mutate.Text(driveScript));
                string[] args = random.Next(2) == 0
                    ? ["drive", world, catalogs[0].Path, "town.01", "--sim-only", "--inputs", path, "--frames", Path.Combine(work, $"frames.{index}.jsonl")]
                    : ["drive", world, catalogs[0].Path, "town.01", "--inputs", path, "--content", content];
                return Lab(args, out _) == 0 ? "accepted" : "refused";
            }
            case "pack":
                return Pack(mutate, random);
            case "model":
                return Model(mutate, random);
            case "picture":
                return Picture(mutate, random, index);
            case "milano":
                return Milano(mutate, random, index);
            case GeometryTarget:
                return MilanoGeometry(random, index);
            case DistrictTarget:
                return MilanoDistrict(mutate, random, index);
            case "tv3d":
                return Tv3d(mutate, random, index);
            case SearchReplyTarget: return SearchReply(mutate, random, index);
            case TileBodyTarget: return TileBody(mutate, random, index);
            case TilesetTarget: return TilesetJson(mutate, random, index);
            case PhotoTileTarget: return PhotoTile(mutate, random, index);
            default:
            {
                string text = mutate.Text(gameScripts[0]);
                if (random.Next(4) == 0)
                    text = text.Insert(random.Next(text.Length + 1), "\u001b[2J\u0007");
                try
                {
                    GameScript script = ScriptParser.Parse(text);
                    foreach (ScriptStep step in script.Steps)
                    {
                        if (step.Frames > ScriptParser.MaxWaitFrames || step.Seconds > ScriptParser.MaxWaitSeconds)
                            throw new FuzzFailure("script", $"a step of line {step.Line} waits past the stated maximum");
                        if (step.Kind == ScriptStepKind.Pinch && !(step.SpreadFrom > 0 && step.SpreadTo > 0 && float.IsFinite(step.SpreadFrom) && float.IsFinite(step.SpreadTo)))
                            throw new FuzzFailure("script", $"the pinch of line {step.Line} has fingers that are not apart");
                        if (step.Kind == ScriptStepKind.Wheel && !(step.WheelDelta != 0 && float.IsFinite(step.WheelDelta)))
                            throw new FuzzFailure("script", $"the wheel of line {step.Line} turns by nothing or by no number");
                    }
                    return "accepted";
                }
                catch (ScriptException ex)
                {
                    Check("script", ex.Message);
                    return "refused";
                }
            }
        }
    }

    /// <summary>
    /// A demonstration pack as the watch page opens it: the header, checksum and index checked, then a few tracks
    /// decoded. Half the cases carry a checksum made to match, so the index and tracks behind it are reached.
    /// </summary>
    string Pack(FuzzMutator mutate, Random random)
    {
        byte[] good = packs[random.Next(packs.Length)];
        byte[] bytes;
        int kind = random.Next(3);
        if (kind < 2)
        {
            bytes = mutate.Bytes(good);
        }
        else
        {
            // The length kept, a few bytes of the index or the tracks changed.
            bytes = (byte[])good.Clone();
            int span = random.Next(2) == 0 ? Math.Min(bytes.Length, 4096) : bytes.Length;
            for (int i = 0, n = 1 + random.Next(8); i < n; i++)
                bytes[random.Next(TownDemonstrationLibrary.HeaderBytes, span)] ^= (byte)(1 << random.Next(8));
        }
        if (kind > 0 && bytes.Length > TownDemonstrationLibrary.HeaderBytes)
            SHA256.HashData(bytes.AsSpan(TownDemonstrationLibrary.HeaderBytes), bytes.AsSpan(8, 32));
        TownDemonstrationLibrary library;
        try
        {
            library = new TownDemonstrationLibrary(bytes);
        }
        catch (InvalidDataException ex)
        {
            Check("pack", ex.Message);
            return "refused";
        }
        return Decodes(library) ? "accepted" : "indexed";
    }

    /// <summary>Whether any of the pack's first tracks decodes (a damaged track is false, never an error).</summary>
    bool Decodes(TownDemonstrationLibrary library)
    {
        int decoded = 0;
        foreach (var (id, medium) in library.Tracks.Take(4))
        {
            if (library.TryGet(id, scenarioVersions.GetValueOrDefault(id), library.TownVersion, medium, out _))
                decoded++;
        }
        return decoded > 0;
    }

    /// <summary>
    /// A model of the asset kit as the kit reads it: any exception is a refusal (the kit leaves the model out), so a
    /// case fails only by a hang, by memory past the caps or by taking the process down.
    /// </summary>
    string Model(FuzzMutator mutate, Random random)
    {
        byte[] good = models[random.Next(models.Length)];
        byte[] bytes = random.Next(2) == 0 ? mutate.Bytes(good) : MutateGlbJson(good, mutate);
        try
        {
            GltfImporter.LoadGlb(bytes, "fuzz");
            return "accepted";
        }
        catch (Exception)
        {
            return "refused";
        }
    }

    /// <summary>The GLB with its JSON chunk mutated as text and the lengths made to agree, so the reader gets past the header.</summary>
    static byte[] MutateGlbJson(byte[] glb, FuzzMutator mutate)
    {
        if (glb.Length < 20) return glb;
        int jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        if (jsonLength < 0 || 20 + jsonLength > glb.Length) return glb;
        string json = Encoding.UTF8.GetString(glb, 20, jsonLength);
        byte[] mutated = Encoding.UTF8.GetBytes(mutate.Text(json.TrimEnd()));
        int padded = (mutated.Length + 3) / 4 * 4;
        byte[] rest = glb[(20 + jsonLength)..];
        var result = new byte[20 + padded + rest.Length];
        glb.AsSpan(0, 12).CopyTo(result);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(8), (uint)result.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(12), (uint)padded);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(16), 0x4E4F534Au);
        mutated.CopyTo(result.AsSpan(20));
        result.AsSpan(20 + mutated.Length, padded - mutated.Length).Fill((byte)' ');
        rest.CopyTo(result.AsSpan(20 + padded));
        return result;
    }

    /// <summary>
    /// A picture as the content folder serves it, through the resource store's pixel caps; a quarter of the cases
    /// state a size in the header up to 65535 on a side, which the caps must refuse before any pixel is decoded.
    /// </summary>
    string Picture(FuzzMutator mutate, Random random, int index)
    {
        byte[] bytes = mutate.Bytes(pictures[random.Next(pictures.Length)]);
        if (random.Next(4) == 0 && bytes.Length >= 24 && ImageCodec.IsPng(bytes))
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)random.Next(1, 65536));
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)random.Next(1, 65536));
        }
        string folder = Path.Combine(work, $"pictures.{index}");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "p.png"), bytes);
        var store = new ResourceStore(folder);
        var image = store.TryLoadImage("p");
        foreach (var (_, reason) in store.Refusals)
            Check("picture", reason);
        if (image is not null && (long)image.Width * image.Height > ResourceStore.MaxPicturePixels)
            throw new FuzzFailure("picture", $"a picture of {image.Width} × {image.Height} passed the pixel cap");
        Directory.Delete(folder, recursive: true);
        return image is null ? "refused" : "accepted";
    }

    /// <summary>A message must be one short line with nothing a terminal would act on.</summary>
    static void Check(string target, string message)
    {
        if (message.Length > 2000)
            throw new FuzzFailure(target, $"a message of {message.Length} characters");
        if (message.Any(c => char.IsControl(c)))
            throw new FuzzFailure(target, "a message with a control character: " + TownText.Excerpt(message));
    }

    int Lab(string[] args, out string output)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code;
        try
        {
            code = LabProgram.Run(args, o, e);
        }
        catch (FuzzFailure)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw new FuzzFailure("lab " + args[0], "crashed: " + TownText.OneLine(ex.ToString(), 1500));
        }
        output = o.ToString();
        if (code is < 0 or > 2)
            throw new FuzzFailure("lab " + args[0], $"exit code {code}");
        foreach (string line in e.ToString().Split('\n'))
            Check("lab " + args[0], line);
        return code;
    }

    string Write(string name, string text)
    {
        string path = Path.Combine(work, name);
        File.WriteAllText(path, text);
        return path;
    }

    static string? FirstScenarioId(string catalog)
    {
        int at = catalog.IndexOf("\"scenario_id\": \"", StringComparison.Ordinal);
        if (at < 0)
            return null;
        at += "\"scenario_id\": \"".Length;
        int end = catalog.IndexOf('"', at);
        return end > at && end - at < 200 ? catalog[at..end] : null;
    }

    static byte[] Gzip(byte[] text)
    {
        var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(text);
        return buffer.ToArray();
    }

    /// <summary>A gzip bomb: <paramref name="size"/> bytes of spaces inside a frames array, a thousandth of it on disk.</summary>
    static byte[] Bomb(long size)
    {
        var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            gzip.Write("{\"frames\":["u8);
            var spaces = new byte[1 << 20];
            spaces.AsSpan().Fill((byte)' ');
            for (long written = 0; written < size; written += spaces.Length)
                gzip.Write(spaces);
            gzip.Write("]}"u8);
        }
        return buffer.ToArray();
    }
}
