using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Tervalo.Engine.Script;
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
        gameScripts =
        [
            "# a scripted run\nwait 2\nwaits 0.5\ntap 640 360\ndrag 100 100 300 200 0.5\nkey Escape\ntype ciao\nshot out.png\ndump out.json\nquit\n",
        ];
    }

    string Read(string name) => File.ReadAllText(Path.Combine(content, name));

    public static readonly string[] Names = ["world", "catalog", "document", "replay", "inputs", "script", .. StoreNames];

    /// <summary>Runs case <paramref name="index"/> of target <paramref name="name"/>; returns a short outcome word.</summary>
    public string Run(string name, FuzzMutator mutate, Random random, int index)
    {
        if (RunStore(name, mutate, random, index) is { } stored)
            return stored;
        switch (name)
        {
            case "world":
            {
                string path = Write($"world.{index}.json", mutate.Text(worldText));
                int code = Lab(["validate-world", path], out _);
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
