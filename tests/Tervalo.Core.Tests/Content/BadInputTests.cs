using System.IO.Compression;
using System.Text.Json.Nodes;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// Hostile input through the lab's entry point, on the shipped content with one thing broken: each case ends
/// with exit code 1 or 2 and one short, escaped error line, and never hangs (a generous guard catches a hang;
/// nothing here is timed).
/// </summary>
public sealed class BadInputTests : IDisposable
{
    static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);
    static string Content => ShippedContent.ContentFolder;
    static string World => ShippedContent.LayoutPath;
    static string Lessons => Path.Combine(Content, "town", "tervalo.teaching_town.lessons.json");

    readonly string folder = Directory.CreateTempSubdirectory("tervalo-bad-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    string Short => Write("short.jsonl", "{\"t\": 0, \"input\": {\"throttle\": 1}}\n{\"t\": 3, \"end\": true}\n");

    /// <summary>Runs the lab on a thread of its own; a run still going after the guard is a hang.</summary>
    static (int Code, string Output, string Error, long Allocated) Lab(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        int code = -1;
        long allocated = 0;
        var thread = new Thread(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            code = LabProgram.Run(args, output, error);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(HangGuard), "lab " + string.Join(' ', args.Take(1)) + " did not end");
        return (code, output.ToString(), error.ToString(), allocated);
    }

    static void AssertOneSafeLine(string error, string contains)
    {
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(contains, line);
        Assert.True(line.Length < 1100, $"an error line of {line.Length} characters");
        Assert.DoesNotContain(line, char.IsControl);
    }

    static string Edited(string path, Action<JsonNode> edit)
    {
        JsonNode root = JsonNode.Parse(File.ReadAllText(path))!;
        edit(root);
        return root.ToJsonString();
    }

    static JsonNode FirstLesson(JsonNode catalog) => catalog["scenarios"]!.AsArray().First(s => (string?)s!["scenario_id"] == "town.01")!;

    /// <summary>Numbers that pass the finite checks but lie far outside any world, in the world or in the lesson.</summary>
    public static TheoryData<string, string, string> AbsurdNumbers => new()
    {
        { "lane point at 1e9 m", "world", "lanes[0].points[0].x = 1000000000" },
        { "bay centre at 2^31 m", "world", "parking_spaces[0].center.z = 2147483648" },
        { "lesson path point at 2^31 m", "catalog", "path[1].x = 2147483648" },
        { "rule offset of 1e20", "catalog", "entry_offset = 1.0000000200408773E+20" },
    };

    static (string World, string Catalog) AbsurdDocuments(BadInputTests test, string name)
    {
        string world = World, catalog = Lessons;
        switch (name)
        {
            case "lane point at 1e9 m":
                world = test.Write("world.json", Edited(World, w => w["lanes"]![0]!["points"]![0]!["x"] = 1e9));
                break;
            case "bay centre at 2^31 m":
                world = test.Write("world.json", Edited(World, w => w["parking_spaces"]![0]!["center"]!["z"] = 2147483648.0));
                break;
            case "lesson path point at 2^31 m":
                catalog = test.Write("catalog.json", Edited(Lessons, c => FirstLesson(c)["path"]![1]!["x"] = 2147483648.0));
                break;
            default:
                catalog = test.Write("catalog.json", Edited(Lessons, c =>
                    FirstLesson(c)["rules"]!.AsArray().First(r => r!["entry_offset"] is not null)!["entry_offset"] = 1e20));
                break;
        }
        return (world, catalog);
    }

    [Theory]
    [MemberData(nameof(AbsurdNumbers))]
    public void Absurd_coordinates_and_offsets_are_refused_by_every_command_before_any_work(string name, string where, string field)
    {
        (string world, string catalog) = AbsurdDocuments(this, name);
        string png = Path.Combine(folder, "map.png");
        string[][] commands =
        [
            where == "world" ? ["map", world, "--png", png] : ["map", world, "--catalog", catalog, "--png", png],
            ["drive", world, catalog, "town.01", "--sim-only", "--inputs", Short],
            ["drive", world, catalog, "town.01", "--judge", "--inputs", Short],
            ["drive", world, catalog, "town.01", "--practice", "--inputs", Short, "--content", Content],
            ["autodrive", world, catalog, "town.01", "--content", Content],
        ];
        foreach (string[] command in commands)
        {
            var result = Lab(command);
            Assert.Equal((1, ""), (result.Code, result.Output));
            AssertOneSafeLine(result.Error, "outside the world bound");
            AssertOneSafeLine(result.Error, field);
        }
        Assert.False(File.Exists(png));
    }

    /// <summary>Just inside the bound, a world and its lesson still map and drive to their end.</summary>
    [Fact]
    public void Geometry_at_the_edge_of_the_bound_maps_and_drives()
    {
        string world = Write("world.json", Edited(World, w =>
        {
            w["lanes"]![0]!["points"]![0]!["x"] = 9999.0;
            w["parking_spaces"]![0]!["center"]!["z"] = -9999.0;
        }));
        string catalog = Write("catalog.json", Edited(Lessons, c =>
        {
            JsonNode lesson = FirstLesson(c);
            lesson["path"]![1]!["x"] = 9999.0;
            lesson["path"]![1]!["z"] = 9999.0;
        }));
        Assert.Equal(0, Lab("map", world, "--catalog", catalog, "--png", Path.Combine(folder, "edge.png")).Code);
        Assert.Equal(0, Lab("drive", world, catalog, "town.01", "--judge", "--inputs", Short).Code);
        Assert.Equal(0, Lab("drive", world, catalog, "town.01", "--inputs", Short, "--content", Content).Code);
        Assert.Contains("verdict: ", Lab("autodrive", world, catalog, "town.01", "--content", Content).Output);
    }

    static byte[] Gzip(Action<Stream> write)
    {
        var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            write(gzip);
        return buffer.ToArray();
    }

    static readonly byte[] Sound = Gzip(s => s.Write("{\"frames\":[{},{}]}"u8));

    /// <summary>Replays that are not one whole gzip member of a bounded size.</summary>
    public static TheoryData<string, string> BadReplays => new()
    {
        { "a 300 KB gzip bomb", "decompressed replay is larger than" },
        { "the trailer cut off", TownReplayArchive.TrailerMessage },
        { "half the trailer cut off", TownReplayArchive.TrailerMessage },
        { "bytes after the trailer", TownReplayArchive.TrailerMessage },
        { "a second member", TownReplayArchive.TrailerMessage },
        { "a wrong checksum", "corrupt gzip data" },
    };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void Bad_replays_are_refused_while_streaming(string name, string problem)
    {
        byte[] bytes = name switch
        {
            "a 300 KB gzip bomb" => Gzip(s =>
            {
                s.Write("{\"frames\":["u8);
                var spaces = new byte[1 << 20];
                spaces.AsSpan().Fill((byte)' ');
                for (int i = 0; i < 300; i++)
                    s.Write(spaces);
                s.Write("]}"u8);
            }),
            "the trailer cut off" => Sound[..^8],
            "half the trailer cut off" => Sound[..^4],
            "bytes after the trailer" => [.. Sound, 0, 1, 2],
            "a second member" => [.. Sound, .. Sound],
            _ => [.. Sound[..^8], (byte)(Sound[^8] ^ 1), .. Sound[^7..]],
        };
        string path = Path.Combine(folder, "replay.gz");
        File.WriteAllBytes(path, bytes);
        var result = Lab("replay-check", path);
        Assert.Equal((1, ""), (result.Code, result.Output));
        AssertOneSafeLine(result.Error, problem);
        // Never buffered past the cap: the bomb decompresses to 300 MB.
        Assert.True(result.Allocated < 3 * TownReplayArchive.MaxTextBytes, $"{result.Allocated >> 20} MB allocated");
        File.WriteAllBytes(path, Sound);
        Assert.Equal((0, "OK frames=2\n"), (Lab("replay-check", path).Code, Lab("replay-check", path).Output));
    }

    public static TheoryData<string, string> ShippedLessons()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in Directory.GetFiles(Path.Combine(Content, "town"), "tervalo.teaching_town.*.json").Order(StringComparer.Ordinal))
        {
            foreach (TownScenarioDefinition s in TownJson.ReadFile<TownScenarioCatalog>(file).scenarios)
                data.Add(Path.GetFileName(file), s.scenario_id!);
        }
        return data;
    }

    /// <summary>Practice mode loads the coach catalog as the game does, so every shipped lesson runs in it.</summary>
    [Theory]
    [MemberData(nameof(ShippedLessons))]
    public void Practice_runs_on_every_shipped_lesson(string catalog, string id)
    {
        var result = Lab("drive", World, Path.Combine(Content, "town", catalog), id, "--practice", "--inputs", Short, "--content", Content);
        Assert.Equal((0, ""), (result.Code, result.Error));
        Assert.Contains("\npractice: ", "\n" + result.Output);
    }

    /// <summary>Input quoted in a message is escaped and cut: a 20 MB token or terminal escapes stay harmless.</summary>
    [Fact]
    public void Messages_quote_a_short_escaped_excerpt_of_the_input()
    {
        string huge = "\u001b]0;owned\u0007\u001b[2J" + new string('x', 20_000_000);
        var missing = Lab("drive", World, Lessons, huge, "--judge");
        Assert.Equal(1, missing.Code);
        AssertOneSafeLine(missing.Error, "scenario not found: \\u001B]0;owned\\u0007\\u001B[2J");

        string catalog = Write("catalog.json", Edited(Lessons, c => FirstLesson(c)["safe_retry_anchor_id"] = huge));
        var support = Lab("support", World, catalog, "town.01");
        Assert.Equal(1, support.Code);
        Assert.All((support.Output + support.Error).Split('\n'), line =>
        {
            Assert.True(line.Length < 9000);
            Assert.DoesNotContain(line, char.IsControl);
        });

        var unknown = Lab(huge);
        Assert.Equal(2, unknown.Code);
        AssertOneSafeLine(unknown.Error, "lab: unknown command '\\u001B]0;owned");
    }

    /// <summary>A replay target that cannot be written is refused before the drive, not after it.</summary>
    [Fact]
    public void A_replay_target_is_checked_before_the_drive()
    {
        string existingFolder = Directory.CreateDirectory(Path.Combine(folder, "taken")).FullName;
        string[] targets = [Path.Combine(folder, "absent", "r.gz"), existingFolder, Write("exists.gz", "x")];
        foreach (string target in targets)
        {
            foreach (string command in new[] { "drive", "autodrive" })
            {
                var result = Lab(command, World, Lessons, "town.01", "--replay", target, "--content", Content);
                Assert.Equal((1, ""), (result.Code, result.Output));
                AssertOneSafeLine(result.Error, "cannot write ");
            }
        }
        Assert.Equal("x", File.ReadAllText(targets[2]));
    }
}
