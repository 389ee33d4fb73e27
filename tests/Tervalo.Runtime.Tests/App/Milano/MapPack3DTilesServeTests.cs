/*
 * Serves a small photo-mesh tileset from a temporary folder with the lab's map pack server and
 * checks each answer by status, type and bytes. xUnit makes a new instance for each test case, so
 * the constructor writes a fresh tree and Dispose deletes it. The server tests read their options,
 * start a server on Tree, fetch through Get and compare the bodies with the files still on disk.
 * The last test runs the serve command itself and needs no server, because its folder does not
 * exist.
 */
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tervalo.Core.Milano;
using Tervalo.Lab;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The lab map service's photo-mesh tileset on the real server over HTTPS on 127.0.0.1, from a small tree written
/// here: documents and tiles are answered with their types, a path that leaves the tileset folder is refused, and
/// each hostile flag changes exactly the answers it names.
/// </summary>
public sealed class MapPack3DTilesServeTests : IDisposable
{
    /// <summary>
    /// Used both to request files and to write the links inside the documents. The links therefore
    /// start at the root and carry no host, which lets the foreign-link check put an origin in
    /// front of them.
    /// </summary>
    const string Endpoint = "/api/milano-3dtiles?path=";

    readonly string folder = Directory.CreateTempSubdirectory("tervalo-3dtiles-serve-").FullName;

    /// <summary>
    /// One level below the temporary folder, so that outside.json and the request log can lie
    /// beside the served tree without being part of it.
    /// </summary>
    string Tree => Path.Combine(folder, "tree");

    string Tileset => Path.Combine(Tree, "3dtiles");

    /// <summary>
    /// One triangle: nine position numbers give three corners, six UV numbers give one pair for
    /// each, and three indices join them. Both tiles hold these same bytes, so a test tells them
    /// apart by the path it asked for.
    /// </summary>
    static readonly byte[] TileBytes = Tv3dCodec.Encode(new Tv3dMeshData
    {
        Radius = 5,
        Copyright = "fixture",
        Primitives = [new Tv3dPrimitive { PositionsEnu = [0, 0, 0, 1, 0, 0, 0, 0, 1], Uvs = [0, 0, 1, 0, 0, 1], Indices = [0, 2, 1] }],
    });

    /// <summary>A root with three children naming a document, a tile and a tile, and that document naming the third.</summary>
    static string Document(params string[] children) => new JsonObject
    {
        ["asset"] = new JsonObject { ["version"] = "1.0" },
        ["root"] = new JsonObject
        {
            ["boundingVolume"] = new JsonObject { ["box"] = new JsonArray(0, 0, 0, 10, 0, 0, 0, 10, 0, 0, 0, 10) },
            ["geometricError"] = 100,
            ["children"] = new JsonArray([.. children.Select(c => (JsonNode)new JsonObject
            {
                ["geometricError"] = 1,
                ["content"] = new JsonObject { ["uri"] = Endpoint + c },
            })]),
        },
    }.ToJsonString();

    /// <summary>
    /// The root document needs its three children in this order: the foreign-link check expects a
    /// different result for the first, the second and the rest. The child document has one link,
    /// which covers the short case.
    /// </summary>
    public MapPack3DTilesServeTests()
    {
        Directory.CreateDirectory(Path.Combine(Tileset, "docs"));
        Directory.CreateDirectory(Path.Combine(Tileset, "tiles"));
        Directory.CreateDirectory(Path.Combine(Tree, "maps"));
        File.WriteAllText(Path.Combine(Tileset, "root.json"), Document("docs/a.json", "tiles/a.tv3d", "tiles/b.tv3d"));
        File.WriteAllText(Path.Combine(Tileset, "docs", "a.json"), Document("tiles/b.tv3d"));
        File.WriteAllBytes(Path.Combine(Tileset, "tiles", "a.tv3d"), TileBytes);
        File.WriteAllBytes(Path.Combine(Tileset, "tiles", "b.tv3d"), TileBytes);
        // A real file at the place where path=../maps/manifest.json would lead, so a 400 for that
        // request comes from the path rule and not from a missing file.
        File.WriteAllText(Path.Combine(Tree, "maps", "manifest.json"), "{\"packs\": []}");
        File.WriteAllText(Path.Combine(folder, "outside.json"), "{}");
        // Links that stay in the tree but leave the tileset, or leave the tree.
        File.CreateSymbolicLink(Path.Combine(Tileset, "manifest.json"), Path.Combine(Tree, "maps", "manifest.json"));
        File.CreateSymbolicLink(Path.Combine(Tileset, "outside.json"), Path.Combine(folder, "outside.json"));
    }

    /// <summary>
    /// Runs after the test method has disposed its server. The recursive delete takes the request
    /// log and the links along with the tree.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    static HttpClient Client(MapPackServer server) => MapPackService.TrustingClient(server);

    /// <summary>
    /// Type is null when the answer has no Content-Type. The body is read whole before the response
    /// is disposed, so callers own plain bytes.
    /// </summary>
    static async Task<(int Status, string? Type, byte[] Body)> Get(HttpClient client, string target)
    {
        using var response = await client.GetAsync(target);
        return ((int)response.StatusCode, response.Content.Headers.ContentType?.MediaType, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Columns are a label, the raw query, the status and the media type, where null means that
    /// only the status is checked. Badly formed paths expect 400, a well-formed path with no file
    /// 404, and a folder or a link 403. The dots of a climb stand in the query, where Uri does not
    /// collapse them, so they reach the server.
    /// </summary>
    public static TheoryData<string, string, int, string?> Requests() => new()
    {
        { "the root document", "path=root.json", 200, "application/json" },
        { "a child document", "path=docs/a.json", 200, "application/json" },
        { "a tile", "path=tiles/a.tv3d", 200, "application/octet-stream" },
        { "a tile with its slash escaped", "path=tiles%2Fa.tv3d", 200, "application/octet-stream" },
        { "a missing tile", "path=tiles/none.tv3d", 404, null },
        { "a climb out", "path=../maps/manifest.json", 400, null },
        { "a climb out, escaped", "path=%2E%2E/maps/manifest.json", 400, null },
        { "a climb out and back", "path=docs/../root.json", 400, null },
        { "an absolute path", "path=/etc/passwd", 400, null },
        { "an absolute path to the tree", "path=/3dtiles/root.json", 400, null },
        { "a doubled slash", "path=docs//a.json", 400, null },
        { "a backslash", "path=docs%5Ca.json", 400, null },
        { "no path", "mode=json", 400, null },
        { "an empty path", "path=", 400, null },
        { "the path given twice", "path=root.json&path=docs/a.json", 400, null },
        { "a folder", "path=tiles", 403, null },
        { "a link to another file of the tree", "path=manifest.json", 403, null },
        { "a link out of the tree", "path=outside.json", 403, null },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_tileset_request_is_answered_from_the_tileset_folder_only(string name, string query, int status, string? type)
    {
        // The name only labels the case in the test runner; the discard counts as its use.
        _ = name;
        await using var server = await MapPackServer.StartAsync(Tree);
        using var client = Client(server);

        var (code, contentType, body) = await Get(client, "/api/milano-3dtiles?" + query);

        Assert.Equal(status, code);
        // A refused request ends here, since its body is not part of what this test fixes.
        if (type is null)
            return;
        Assert.Equal(type, contentType);
        // Turns the query back into a file name: path=tiles%2Fa.tv3d loses its first five
        // characters and becomes tiles/a.tv3d. This relies on the rows with a type starting with
        // path= and holding nothing after the path.
        string file = Uri.UnescapeDataString(query["path=".Length..]);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Tileset, file)), body);
    }

    /// <summary>
    /// Returns the links in document order, which the caller compares by position. A body that is
    /// not JSON, or lacks one of these properties, throws and so fails the test.
    /// </summary>
    static string[] ChildUris(byte[] document)
    {
        using var doc = JsonDocument.Parse(document);
        return [.. doc.RootElement.GetProperty("root").GetProperty("children").EnumerateArray()
            .Select(c => c.GetProperty("content").GetProperty("uri").GetString()!)];
    }

    /// <summary>Each flag with what it leaves of the root document, the child document and the two tiles.</summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "", "root as is, child as is, tiles as they are" },
        { "--foreign-links", "root foreign, child foreign, tiles as they are" },
        { "--deep-json root.json", "root deep, child as is, tiles as they are" },
        { "--deep-json docs/a.json", "root as is, child deep, tiles as they are" },
        { "--corrupt-tiles tiles/a", "root as is, child as is, a broken" },
        { "--corrupt-tiles tiles/", "root as is, child as is, both broken" },
        { "--cut-tiles tiles/b", "root as is, child as is, b cut" },
    };

    /// <summary>
    /// Describes what the server sent for four files in words and compares the sentence with the
    /// expected one, so a flag that touches a file it did not name fails as well. The tile flags
    /// take the start of a path: tiles/a matches one tile, tiles/ both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public async Task Each_hostile_flag_changes_exactly_the_answers_it_names(string flags, string expected)
    {
        var options = new MapPackServeOptions();
        // Splitting an empty string would give one empty argument, which is not a flag, so the
        // case without flags gets an empty array.
        string[] args = flags.Length == 0 ? [] : flags.Split(' ');
        // The index is passed by reference so that a flag with a value, such as --deep-json
        // root.json, can move it past that value.
        for (var i = 0; i < args.Length; i++)
            Assert.True(options.TryTake(args, ref i), args[i]);
        await using var server = await MapPackServer.StartAsync(Tree, options: options);
        using var client = Client(server);
        string port = new Uri(server.BaseUrl).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Names the change in one body by comparing it with the file on disk. Whatever is neither
        // unchanged nor deep must pass the foreign-link checks below, so an unexpected change
        // cannot get a name.
        string Seen(string file, byte[] body)
        {
            byte[] original = File.ReadAllBytes(Path.Combine(Tileset, file));
            if (body.SequenceEqual(original))
                return "as is";
            // The deep answer is a run of opening brackets with none closed, and the parser must
            // refuse it with a JsonException.
            if (body.Length == MapPack3DTiles.DeepJsonDepth && body.All(b => b == '['))
            {
                Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(body));
                return "deep";
            }
            string[] uris = ChildUris(body), before = ChildUris(original);
            // The first link moves to the foreign origin. The second keeps this server's address
            // and port but uses http in place of https, and later links stay as written.
            Assert.Equal(MapPack3DTiles.ForeignOrigin + before[0], uris[0]);
            if (before.Length > 1)
                Assert.Equal("http://127.0.0.1:" + port + before[1], uris[1]);
            Assert.Equal(before.Skip(2), uris.Skip(2));
            return "foreign";
        }

        var parts = new List<string>();
        foreach ((string name, string file) in new[] { ("root", "root.json"), ("child", "docs/a.json") })
        {
            var (status, type, body) = await Get(client, Endpoint + file);
            Assert.Equal((200, "application/json"), (status, type));
            parts.Add(name + " " + Seen(file, body));
        }
        var broken = new List<string>();
        var cut = new List<string>();
        foreach (string tile in new[] { "a", "b" })
        {
            var (status, type, body) = await Get(client, Endpoint + "tiles/" + tile + ".tv3d");
            Assert.Equal((200, "application/octet-stream"), (status, type));
            // An unchanged tile enters neither list; with both lists empty the sentence ends in
            // "tiles as they are".
            if (body.SequenceEqual(TileBytes))
                continue;
            var error = Assert.Throws<ArgumentException>(() => Tv3dCodec.Decode(body));
            // Equal length means a broken tile: only its first byte may differ, which spoils the
            // magic. Otherwise the body must be the first half of the tile, rounded down.
            if (body.Length == TileBytes.Length)
            {
                Assert.Equal("Invalid TV3D magic.", error.Message);
                Assert.Equal(TileBytes[1..], body[1..]);
                broken.Add(tile);
            }
            else
            {
                Assert.Equal(TileBytes[..(TileBytes.Length / 2)], body);
                cut.Add(tile);
            }
        }
        parts.Add(broken.Count == 2 ? "both broken" : broken.Count == 1 ? broken[0] + " broken" : cut.Count == 1 ? cut[0] + " cut" : "tiles as they are");
        Assert.Equal(expected, string.Join(", ", parts));
    }

    /// <summary>
    /// Shows that --fail matches the path alone: the request carries a query and the flag's value
    /// does not. The count of 1 is used up by the first request, so the same request then succeeds.
    /// </summary>
    [Fact]
    public async Task The_existing_faults_and_the_log_take_the_tileset_by_its_path_without_the_query()
    {
        string log = Path.Combine(folder, "requests.jsonl");
        var options = new MapPackServeOptions();
        string[] args = ["--fail", "/api/milano-3dtiles:1", "--log", log];
        for (var i = 0; i < args.Length; i++)
            Assert.True(options.TryTake(args, ref i), args[i]);
        await using var server = await MapPackServer.StartAsync(Tree, options: options);
        using var client = Client(server);

        Assert.Equal(500, (await Get(client, Endpoint + "root.json")).Status);
        Assert.Equal(200, (await Get(client, Endpoint + "root.json")).Status);

        // The server is still running here, so both lines, the failed request's included, must
        // already be written and the file open to readers.
        string[] lines = await File.ReadAllLinesAsync(log);
        Assert.Equal(2, lines.Length);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(("/api/milano-3dtiles", "path=root.json", 200), (second.RootElement.GetProperty("path").GetString(),
            second.RootElement.GetProperty("query").GetString(), second.RootElement.GetProperty("status").GetInt32()));
    }

    /// <summary>
    /// The refused rows repeat a flag, give a value that starts with a slash, or leave the value
    /// out.
    /// </summary>
    public static TheoryData<string, bool> TilesetFlags() => new()
    {
        { "--foreign-links", true },
        { "--foreign-links --foreign-links", false },
        { "--deep-json root.json", true },
        { "--deep-json /root.json", false },
        { "--deep-json", false },
        { "--corrupt-tiles tiles/", true },
        { "--corrupt-tiles /api/milano-3dtiles", false },
        { "--cut-tiles tiles/f_", true },
        { "--cut-tiles", false },
    };

    /// <summary>
    /// The exit code is 2 whether the flag is refused or the folder is missing, so only the start
    /// of the error text tells the two apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(TilesetFlags))]
    public void The_tileset_flags_are_taken_or_refused_with_the_usage_text(string flags, bool taken)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        string[] args = ["serve", Path.Combine(folder, "no-such-tree"), .. flags.Split(' ')];

        var code = new MapPackCommand().Run(args, output, error);

        // A taken flag gets as far as the missing folder.
        Assert.Equal(2, code);
        Assert.Equal(taken, !error.ToString().StartsWith("usage:", StringComparison.Ordinal));
        Assert.Contains("--foreign-links", MapPackServeOptions.Usage);
    }
}
