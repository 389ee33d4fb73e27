/*
 * Tests the lab map service over HTTPS: each server test starts a MapPackServer on a tree folder,
 * sends requests through a client that accepts its certificate, and checks status, headers and
 * bytes. The search and fault tests use a small tree that the constructor writes anew, with a
 * place list and one plain file. The tile tests share one generated tree, built on first use by
 * PackTree, and decode the answers to look at their pixels. Label rules are checked directly on a
 * MilanoMapTiles painter built from that same tree, because overlaps and tiers cannot be read from
 * a picture.
 */
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Lab;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// The lab map service's place search, its painted tiles, its request log and its injected faults, on the real
/// server over HTTPS on 127.0.0.1: the search folds case and accents, keeps to its limit and refuses bad parameters;
/// a tile carries its names in the language asked for, joins its neighbours without a seam and, in the satellite
/// style, is an aerial JPEG; every request leaves one log line; a failing prefix answers 500 exactly N times; a short
/// body is 10 bytes; a cut body promises more than it sends; the delay is taken before the answer; a malformed flag
/// is refused with the usage text.
/// </summary>
public sealed class MapPackSearchServeTests : IDisposable
{
    /// <summary>
    /// The text is 50 ASCII characters, so its length in characters is also its length in bytes.
    /// The short-body and cut-body tests rely on that when they slice it and compare it with
    /// Content-Length.
    /// </summary>
    const string Good = "{\"good\": \"a file of the tree, long enough to cut\"}";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and may damage, delete or rewrite its tree without touching another's.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-search-").FullName;

    string Tree => Path.Combine(folder, "tree");

    public MapPackSearchServeTests()
    {
        Directory.CreateDirectory(Path.Combine(Tree, "maps"));
        File.WriteAllText(Path.Combine(Tree, "maps", "good.json"), Good);
        WritePlaces(Fixture());
    }

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Each subtitle is built from the title of its own language, so an answer that mixes languages
    /// or swaps title and subtitle cannot match by chance. Places given no position share the
    /// default one.
    /// </summary>
    static MilanoSearchPlace Place(string id, string zh, string it, string en, double lat = 45.4641, double lon = 9.1919) => new()
    {
        id = id,
        kind = "place",
        primary_type = "centre",
        lat = lat,
        lon = lon,
        title_zh = zh,
        title_it = it,
        title_en = en,
        subtitle_zh = zh + " 副标题",
        subtitle_it = it + " sottotitolo",
        subtitle_en = en + " subtitle",
    };

    /// <summary>Three places with accents and Chinese names, then 25 streets for the limits.</summary>
    static MilanoSearchPlaceList Fixture() => new()
    {
        places =
        [
            Place("duomo", "米兰大教堂广场", "Piazza del Duomo", "Duomo Square"),
            Place("bocconi", "博科尼大学", "Università Bocconi", "Bocconi University", 45.4486, 9.1899),
            Place("citta_studi", "学城", "Città Studi", "Città Studi", 45.4782, 9.2273),
            .. Enumerable.Range(1, 25).Select(n => Place("street." + n, "Via Numero " + n, "Via Numero " + n, "Via Numero " + n)),
        ],
    };

    /// <summary>
    /// The file is replaced whole. A test can call this again while a server is running to give it
    /// a new list.
    /// </summary>
    void WritePlaces(MilanoSearchPlaceList list) =>
        File.WriteAllBytes(Path.Combine(Tree, MilanoSearchPlaces.File), TownJson.WriteUtf8(list));

    static HttpClient Client(MapPackServer server) => MapPackService.TrustingClient(server);

    /// <summary>
    /// Returns the status and the full body without throwing on 4xx or 5xx, so that refusals can be
    /// checked like any other answer.
    /// </summary>
    static async Task<(int Status, byte[] Body)> Get(HttpClient client, string target)
    {
        using var response = await client.GetAsync(target);
        return ((int)response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Reads the ids in the order sent, and on the way asserts that ok is true and that count
    /// equals the number of results. It therefore suits successful answers only; a refusal fails
    /// here.
    /// </summary>
    static string[] Ids(byte[] body)
    {
        using var document = JsonDocument.Parse(body);
        Assert.True(document.RootElement.GetProperty("ok").GetBoolean());
        var results = document.RootElement.GetProperty("results");
        Assert.Equal(results.GetArrayLength(), document.RootElement.GetProperty("count").GetInt32());
        return [.. results.EnumerateArray().Select(r => r.GetProperty("id").GetString()!)];
    }

    /// <summary>
    /// The street ids in the order Fixture lists them. A slice such as Streets[..3] is street.1,
    /// street.2, street.3, so the limit cases also pin that results come in list order.
    /// </summary>
    static readonly string[] Streets = [.. Enumerable.Range(1, 25).Select(n => "street." + n)];

    /// <summary>
    /// Each row holds a name for the case, the query, the expected status and the expected ids. The
    /// text "  PIAZZA  DEL duomo " has to fold to "piazza del duomo", which is found in the Italian
    /// title although lang=en: the language picks the answer's wording, not which titles are
    /// searched. An absent or blank q is a valid search with no results, whereas a bad limit, an
    /// unknown language or a repeated parameter is a 400. The length boundary lies between 128
    /// characters, accepted, and 129, refused.
    /// </summary>
    public static TheoryData<string, string, int, string[]> Searches() => new()
    {
        { "a hit", "?q=duomo&lang=zh-CN&limit=8", 200, ["duomo"] },
        { "a hit on the Chinese title", "?q=" + Uri.EscapeDataString("大教堂") + "&lang=it&limit=8", 200, ["duomo"] },
        { "case ignored, spaces round the text folded", "?q=%20%20PIAZZA%20%20DEL%20duomo%20&lang=en&limit=8", 200, ["duomo"] },
        { "accents ignored in the title", "?q=universita&lang=it&limit=8", 200, ["bocconi"] },
        { "accents ignored in the query", "?q=" + Uri.EscapeDataString("BÒCCONI") + "&lang=it&limit=8", 200, ["bocconi"] },
        { "a decomposed accent in the query", "?q=" + Uri.EscapeDataString("citta\u0300 studi") + "&lang=en&limit=8", 200, ["citta_studi"] },
        { "the limit sent", "?q=via%20numero&lang=it&limit=3", 200, Streets[..3] },
        { "no limit: 8", "?q=via%20numero&lang=it", 200, Streets[..8] },
        { "a limit past 20: 20", "?q=via%20numero&lang=it&limit=50", 200, Streets[..20] },
        { "a limit past int: 20", "?q=via%20numero&lang=it&limit=99999999999999999999", 200, Streets[..20] },
        { "no language: zh-CN", "?q=duomo", 200, ["duomo"] },
        { "nothing matches", "?q=nowhere&lang=en&limit=8", 200, [] },
        { "an empty q", "?q=&lang=en&limit=8", 200, [] },
        { "a q of spaces only", "?q=%20%20%20&lang=en&limit=8", 200, [] },
        { "no q", "?lang=en&limit=8", 200, [] },
        { "a q of 128 characters", "?q=" + new string('x', 128) + "&lang=en", 200, [] },
        { "a q of 129 characters", "?q=" + new string('x', 129) + "&lang=en", 400, [] },
        { "a language not served", "?q=duomo&lang=fr", 400, [] },
        { "a language in the wrong case", "?q=duomo&lang=zh-cn", 400, [] },
        { "a limit of 0", "?q=duomo&limit=0", 400, [] },
        { "a negative limit", "?q=duomo&limit=-1", 400, [] },
        { "a limit not a number", "?q=duomo&limit=eight", 400, [] },
        { "an empty limit", "?q=duomo&limit=", 400, [] },
        { "q given twice", "?q=duomo&q=bocconi", 400, [] },
        { "limit given twice", "?q=duomo&limit=2&limit=3", 400, [] },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public async Task The_search_answers_from_the_place_list_or_refuses_a_bad_parameter(string name, string query, int status, string[] ids)
    {
        // The name only labels the case in the test runner's list; nothing is checked against it.
        _ = name;
        await using var server = await MapPackServer.StartAsync(Tree);
        using var client = Client(server);

        var (code, body) = await Get(client, MapPackSearch.EndpointPath + query);

        Assert.Equal(status, code);
        using var document = JsonDocument.Parse(body);
        // A refusal must still be JSON with ok set to false. It is checked here and the test ends,
        // because Ids would fail on such a body.
        if (status != 200)
        {
            Assert.False(document.RootElement.GetProperty("ok").GetBoolean());
            return;
        }
        Assert.Equal(ids, Ids(body));
    }

    [Theory]
    [InlineData("zh-CN", "米兰大教堂广场", "米兰大教堂广场 副标题")]
    [InlineData("it", "Piazza del Duomo", "Piazza del Duomo sottotitolo")]
    [InlineData("en", "Duomo Square", "Duomo Square subtitle")]
    public async Task A_result_carries_every_field_the_client_reads_in_the_language_asked(string lang, string title, string subtitle)
    {
        await using var server = await MapPackServer.StartAsync(Tree);
        using var client = Client(server);

        var (code, body) = await Get(client, MapPackSearch.EndpointPath + "?q=duomo&lang=" + lang + "&limit=8");

        Assert.Equal(200, code);
        using var document = JsonDocument.Parse(body);
        // Single also fails when more than one place matches, so the checks below are certain to
        // concern the only result.
        var result = Assert.Single(document.RootElement.GetProperty("results").EnumerateArray());
        Assert.Equal("duomo", document.RootElement.GetProperty("query").GetString());
        Assert.Equal(("duomo", title, subtitle, "centre"), (result.GetProperty("id").GetString(), result.GetProperty("title").GetString(),
            result.GetProperty("subtitle").GetString(), result.GetProperty("primary_type").GetString()));
        // The coordinates are compared exactly, so they must pass through the place file and the
        // answer without being rounded.
        Assert.Equal((45.4641, 9.1919), (result.GetProperty("lat").GetDouble(), result.GetProperty("lon").GetDouble()));
    }

    [Fact]
    public async Task A_tree_without_a_readable_place_list_answers_503_and_a_list_written_later_is_searched()
    {
        var list = Path.Combine(Tree, MilanoSearchPlaces.File);
        // The JSON is cut off in the middle of its array. The server must start all the same,
        // since an unreadable list is to show up as a 503 on the search and not as a failed start.
        File.WriteAllText(list, "{\"places\": [");
        await using var server = await MapPackServer.StartAsync(Tree);
        using var client = Client(server);

        Assert.Equal(503, (await Get(client, MapPackSearch.EndpointPath + "?q=duomo")).Status);
        File.Delete(list);
        Assert.Equal(503, (await Get(client, MapPackSearch.EndpointPath + "?q=duomo")).Status);
        // The same server has now met a broken list, a missing one and a good one. The last search
        // can only succeed if the earlier failures were not remembered and the file is read again
        // after start-up.
        WritePlaces(Fixture());
        Assert.Equal(new[] { "duomo" }, Ids((await Get(client, MapPackSearch.EndpointPath + "?q=duomo")).Body));
    }

    [Fact]
    public async Task The_tree_contentgen_writes_lists_the_packs_places_in_each_language_and_only_real_streets()
    {
        // The generator writes into the tree the constructor has already filled, so its place list
        // has to take the place of the fixture's. Its text output goes to TextWriter.Null, which
        // leaves the exit code 0 as the sign of success.
        Assert.Equal(0, Tervalo.ContentGen.ContentGenProgram.Run(["milano", "--small", "--out", Tree], TextWriter.Null, TextWriter.Null));
        var package = TownJson.Read<TownMilanoPackage>(MapPackService.Raw);
        var list = TownJson.ReadFile<MilanoSearchPlaceList>(Path.Combine(Tree, MilanoSearchPlaces.File));

        Assert.All(list.places, p => Assert.True(MilanoGeoMath.IsPointWithinGreaterMilanoLatLon(p.lat, p.lon), p.id));
        // The comparison is by sequence: the places must have the package's ids in the package's
        // order, with none added or left out.
        Assert.Equal(package.places!.Select(p => p!.id), list.places.Where(p => p.kind == "place").Select(p => p.id));
        var streets = list.places.Where(p => p.kind == "street").ToArray();
        Assert.Contains(streets, s => s.title_it == "Corso Magenta");
        // The generated names and the unnamed export ids of the network are not places anyone searches for.
        var names = package.world!.roads.Select(r => r.name).ToHashSet();
        // Proves that the network does contain generated "Via G-" names. Without this, the next
        // check would pass even if nothing had been filtered out.
        Assert.Contains(names, n => n.StartsWith("Via G-", StringComparison.Ordinal));
        Assert.All(streets, s => Assert.True(names.Contains(s.title_it) && !s.title_it.StartsWith("Via G-", StringComparison.Ordinal) && s.title_it.Length > 0, s.title_it));
        // Names were gathered into a set above because roads may share one, yet the list may hold
        // each street title only once.
        Assert.Equal(streets.Length, streets.Select(s => s.title_it).Distinct().Count());

        await using var server = await MapPackServer.StartAsync(Tree);
        using var client = Client(server);
        foreach (var (lang, title) in new[] { ("zh-CN", "Duomo 米兰大教堂 · Cordusio"), ("it", "Piazza del Duomo · Cordusio"), ("en", "Piazza del Duomo · Cordusio") })
        {
            var (code, body) = await Get(client, MapPackSearch.EndpointPath + "?q=duomo&lang=" + lang + "&limit=8");
            Assert.Equal(200, code);
            using var document = JsonDocument.Parse(body);
            Assert.Contains(document.RootElement.GetProperty("results").EnumerateArray(),
                r => r.GetProperty("id").GetString() == "milano.city.duomo_cordusio" && r.GetProperty("title").GetString() == title);
        }
        // The expected ids are taken from the list itself, since street ids are generated. The
        // titles were just shown to be distinct, so this is one id, and a second match in the
        // answer would fail.
        var magenta = Ids((await Get(client, MapPackSearch.EndpointPath + "?q=corso%20magenta&lang=it&limit=8")).Body);
        Assert.Equal(streets.Where(s => s.title_it == "Corso Magenta").Select(s => s.id), magenta);
    }

    [Fact]
    public async Task Every_request_appends_one_log_line_with_its_path_query_status_and_bytes()
    {
        var log = Path.Combine(folder, "requests.jsonl");
        // A line written before the server starts shows that the log is appended to. If the file
        // were recreated, lines[0] would no longer be this one.
        File.WriteAllText(log, "{\"earlier\": true}\n");
        await using var server = await MapPackServer.StartAsync(Tree, options: new MapPackServeOptions { LogFile = log });
        using var client = Client(server);
        string[] targets =
        [
            MapPackSearch.EndpointPath + "?q=duomo&lang=zh-CN&limit=8",
            MapPackSearch.EndpointPath + "?q=duomo&lang=fr",
            "/maps/good.json",
            "/maps/missing.json",
        ];
        var answers = new List<(int Status, byte[] Body)>();
        foreach (var target in targets)
            answers.Add(await Get(client, target));

        // The log is read straight after the last answer, with the server still running, so each
        // line has to be on disk by the time its answer has been received.
        var lines = File.ReadAllLines(log);
        Assert.Equal(1 + targets.Length, lines.Length);
        Assert.Equal("{\"earlier\": true}", lines[0]);
        for (var i = 0; i < targets.Length; i++)
        {
            using var line = JsonDocument.Parse(lines[i + 1]);
            var e = line.RootElement;
            // The log keeps path and query apart and drops the question mark. "/maps/good.json"
            // splits into one part, so its query is expected as an empty string.
            var target = targets[i].Split('?');
            // RoundtripKind keeps the kind written in the text. Without it, a time ending in Z
            // would be converted to local time, and the check for Utc could not succeed.
            Assert.Equal(DateTimeKind.Utc, DateTime.Parse(e.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).Kind);
            Assert.Equal((target[0], target.Length > 1 ? target[1] : "", answers[i].Status, (long)answers[i].Body.Length),
                (e.GetProperty("path").GetString(), e.GetProperty("query").GetString(), e.GetProperty("status").GetInt32(), e.GetProperty("bytes").GetInt64()));
        }
        // The loop only proves that the log agrees with the answers. This pins the answers
        // themselves: a hit, a refused language, a file that exists and one that does not.
        Assert.Equal(new[] { 200, 400, 200, 404 }, answers.Select(a => a.Status));
    }

    [Fact]
    public async Task A_failing_prefix_answers_500_to_exactly_its_next_N_requests_and_nothing_else()
    {
        var options = new MapPackServeOptions();
        // The option goes through the flag parser so that the text form is tested too: prefix,
        // colon, count. Here the next 2 requests under the prefix must fail.
        var args = new[] { "--fail", "/api/milano-search:2" };
        var i = 0;
        Assert.True(options.TryTake(args, ref i));
        await using var server = await MapPackServer.StartAsync(Tree, options: options);
        using var client = Client(server);
        const string search = MapPackSearch.EndpointPath + "?q=duomo";

        Assert.Equal(500, (await Get(client, search)).Status);
        // This request lies outside the prefix and comes between the two failures. It must be
        // answered normally and must not use up one of them, or the next search would already
        // succeed.
        Assert.Equal((200, Good), await GetText(client, "/maps/good.json"));
        Assert.Equal(500, (await Get(client, search)).Status);
        Assert.Equal(200, (await Get(client, search)).Status);
        Assert.Equal(200, (await Get(client, search)).Status);
        // All four searches are counted, the two that were answered with 500 included; the request
        // for good.json is not.
        Assert.Equal(4, server.RequestCount(MapPackSearch.EndpointPath));
    }

    static async Task<(int, string)> GetText(HttpClient client, string target)
    {
        var (status, body) = await Get(client, target);
        return (status, Encoding.UTF8.GetString(body));
    }

    [Fact]
    public async Task A_short_body_is_its_first_10_bytes_under_a_length_of_10()
    {
        // The entry is a prefix and not a whole path: "/maps/good" also covers "/maps/good.json".
        await using var server = await MapPackServer.StartAsync(Tree, options: new MapPackServeOptions { ShortBodies = { "/maps/good" } });
        using var client = Client(server);

        using var response = await client.GetAsync("/maps/good.json");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The header agrees with the bytes sent, so HTTP sees a complete answer and the client
        // does not throw. Only a look at the content, which here ends just after the value's
        // opening quote, reveals the loss.
        Assert.Equal(10, response.Content.Headers.ContentLength);
        Assert.Equal(Good[..10], await response.Content.ReadAsStringAsync());
        // Outside the prefix the body is whole.
        Assert.Equal(new[] { "duomo" }, Ids((await Get(client, MapPackSearch.EndpointPath + "?q=duomo")).Body));
    }

    [Fact]
    public async Task A_cut_body_promises_the_whole_length_sends_part_and_closes()
    {
        await using var server = await MapPackServer.StartAsync(Tree, options: new MapPackServeOptions { Truncated = { "/maps/" } });
        using var client = Client(server);

        // The client notices that fewer bytes arrived than Content-Length promised and throws,
        // which hides what was sent. The second request therefore goes through RawGet, where head
        // and partial body can be read as they came.
        await Assert.ThrowsAnyAsync<Exception>(() => client.GetByteArrayAsync("/maps/good.json"));
        var (head, body) = RawGet(new Uri(server.BaseUrl).Port, "/maps/good.json");
        Assert.StartsWith("HTTP/1.1 200", head);
        Assert.Contains("Content-Length: " + Good.Length.ToString(CultureInfo.InvariantCulture), head, StringComparison.OrdinalIgnoreCase);
        // Half of the 50 characters, so 25 must arrive although the head announces 50.
        Assert.Equal(Good[..(Good.Length / 2)], body);
        Assert.Equal(200, (await Get(client, MapPackSearch.EndpointPath + "?q=duomo")).Status);
    }

    /// <summary>One request over its own connection, read to the connection's end: the head and the body as sent.</summary>
    static (string Head, string Body) RawGet(int port, string target)
    {
        // A bare TLS connection is used because it hands over the bytes without judging them. The
        // request does not ask for the connection to be closed, so the method depends on the
        // server ending it, as it does after a cut body; otherwise the read runs into the timeout.
        using var tcp = new TcpClient();
        // A guard against a request held for ever, not a measure of speed.
        tcp.ReceiveTimeout = 60_000;
        tcp.Connect("127.0.0.1", port);
        // The callback accepts whatever certificate the server presents, since the test is about
        // the answer's bytes and not about the certificate.
        using var tls = new SslStream(tcp.GetStream(), false, (_, _, _, _) => true);
        tls.AuthenticateAsClient("127.0.0.1");
        tls.Write(Encoding.ASCII.GetBytes("GET " + target + " HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"));
        using var answer = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            // A read returns whatever has arrived, so the parts are collected until a read gives
            // 0, which means the other side has closed the stream.
            for (int read; (read = tls.Read(buffer)) > 0;)
                answer.Write(buffer, 0, read);
        }
        catch (IOException exception) when (exception.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
        {
            // An abort may end the connection with a reset rather than a close.
        }
        var text = Encoding.UTF8.GetString(answer.ToArray());
        // The first empty line separates head from body. Its four characters belong to neither,
        // hence the jump of 4.
        var at = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(at >= 0, "no head: " + text);
        return (text[..at], text[(at + 4)..]);
    }

    [Fact]
    public async Task The_delay_is_taken_before_each_answer()
    {
        // Two signals replace the clock: waited reports that the server has asked for the delay,
        // and release decides when that delay ends. Running continuations asynchronously keeps the
        // waiting code from running inside the call that sets the result.
        var waited = new TaskCompletionSource<TimeSpan>(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var options = new MapPackServeOptions
        {
            DelayMs = 250,
            Wait = (delay, _) =>
            {
                waited.TrySetResult(delay);
                return release.Task;
            },
        };
        await using var server = await MapPackServer.StartAsync(Tree, options: options);
        using var client = Client(server);
        try
        {
            // The request is started but not awaited, because it cannot finish until release is
            // set further down.
            var answer = Get(client, "/maps/good.json");

            // A guard against a request that never arrives, not a measure of speed.
            Assert.Equal(TimeSpan.FromMilliseconds(250), await waited.Task.WaitAsync(TimeSpan.FromMinutes(1)));
            // The server is now known to be inside the delay, so an answer that is already
            // complete would mean that the delay came after it or was not waited for.
            Assert.False(answer.IsCompleted, "answered before the delay ended");
            release.SetResult();

            var (status, body) = await answer.WaitAsync(TimeSpan.FromMinutes(1));
            Assert.Equal((200, Good), (status, Encoding.UTF8.GetString(body)));
        }
        finally
        {
            // If an assertion fails before the release, the request would stay held while the
            // server is being disposed. TrySetResult does nothing when the result has already been
            // set.
            release.TrySetResult();
        }
    }

    /// <summary>
    /// Each entry is one command-line tail and holds a single kind of mistake: a count or delay out
    /// of range or not a whole number, a prefix that is empty or lacks its leading slash, a missing
    /// value, a repeated flag that may be given once, or an unknown flag. 600001 is one past the
    /// largest delay, since 600000 is accepted in the test of well-formed flags.
    /// </summary>
    public static TheoryData<string> BadFlags() => new()
    {
        "--fail /api/milano-search:0",
        "--fail /api/milano-search:-1",
        "--fail /api/milano-search:two",
        "--fail /api/milano-search:",
        "--fail /api/milano-search",
        "--fail api/milano-search:1",
        "--fail :1",
        "--fail",
        "--delay-ms 0",
        "--delay-ms -5",
        "--delay-ms 1.5",
        "--delay-ms 600001",
        "--delay-ms 100 --delay-ms 200",
        "--delay-ms",
        "--log",
        "--log a.jsonl --log b.jsonl",
        "--short-body maps",
        "--short-body",
        "--truncate maps",
        "--truncate",
        "--slow 5",
    };

    [Theory]
    [MemberData(nameof(BadFlags))]
    public void A_malformed_flag_is_refused_with_the_usage_text(string flags)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The tail is split at spaces, so a value in BadFlags cannot itself contain one. The
        // folder exists and is valid, which leaves the flag as the only reason to refuse.
        string[] args = ["serve", Tree, .. flags.Split(' ')];

        var code = new MapPackCommand().Run(args, output, error);

        // A refusal gives exit code 2 and writes to the error writer alone. The text has to
        // include the usage of the serve options as well as the command's own line.
        Assert.Equal(2, code);
        Assert.Equal("", output.ToString());
        Assert.StartsWith("usage: lab mappack serve DIR", error.ToString());
        Assert.Contains(MapPackServeOptions.Usage, error.ToString());
    }

    [Fact]
    public void Well_formed_flags_are_each_taken_with_their_values()
    {
        var options = new MapPackServeOptions();
        string[] args = ["--fail", "/api/milano-search:3", "--fail", "/maps:1", "--delay-ms", "600000", "--short-body", "/a", "--short-body", "/b",
            "--truncate", "/api/milano-map-tile", "--log", "requests.jsonl"];

        // TryTake has to leave i on the last argument it used, and the loop then steps to the next
        // flag. From i = 0 it takes "--fail" and its value, leaves i at 1, and the loop goes on at
        // 2.
        for (var i = 0; i < args.Length; i++)
            Assert.True(options.TryTake(args, ref i), args[i]);

        // --fail, like --short-body, may be repeated, and its values are kept in the order given.
        // --delay-ms and --log are single values.
        Assert.Equal(new[] { ("/api/milano-search", 3), ("/maps", 1) }, options.Failures);
        Assert.Equal((600000, "requests.jsonl"), (options.DelayMs, options.LogFile));
        Assert.Equal(new[] { "/a", "/b" }, options.ShortBodies);
        Assert.Equal(new[] { "/api/milano-map-tile" }, options.Truncated);
    }

    /// <summary>Writes the small pack's service tree as contentgen does; the painted tiles come from its pack.</summary>
    static readonly Lazy<string> PackTree = new(() =>
    {
        // The Lazy runs this once for the whole test process, as generating the tree is shared
        // work. A failure is remembered as well: if the generator does not return 0, later uses of
        // PackTree.Value throw the same exception.
        var tree = Directory.CreateTempSubdirectory("tervalo-tiles-").FullName;
        // No single test can delete the folder, because others may still need it, so it goes when
        // the process ends. A file still in use then leaves the folder behind without an error.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(tree, true);
            }
            catch (IOException)
            {
            }
        };
        Assert.Equal(0, Tervalo.ContentGen.ContentGenProgram.Run(["milano", "--small", "--out", tree], TextWriter.Null, TextWriter.Null));
        return tree;
    });

    /// <summary>The slippy tile holding the world's origin (the Duomo) at <paramref name="z"/>.</summary>
    static (int X, int Y) OriginTile(int z)
    {
        // The conversion gives a position counted in tiles, whose whole part is the tile and whose
        // remainder is the place inside it. A fraction of 2152.58 means tile 2152, a little past
        // its middle. The cast cuts the remainder off.
        MilanoGeoMath.LatLonToTileFraction(MilanoGeoMath.DuomoLatDeg, MilanoGeoMath.DuomoLonDeg, z, out double x, out double y);
        return ((int)x, (int)y);
    }

    /// <summary>
    /// Decodes PNG and JPEG alike, whatever the parameter's name suggests, because SkiaSharp finds
    /// the format from the bytes. Bytes that are no picture give null and fail the check. The
    /// caller owns the bitmap and must dispose of it.
    /// </summary>
    static SkiaSharp.SKBitmap Tile(byte[] png)
    {
        var bitmap = SkiaSharp.SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.Equal((MapPackTiles.TileSize, MapPackTiles.TileSize), (bitmap.Width, bitmap.Height));
        return bitmap;
    }

    /// <summary>The share of pixels in rows [<paramref name="from"/>, <paramref name="to"/>) that are not <paramref name="ground"/>.</summary>
    static double Painted(SkiaSharp.SKBitmap tile, SkiaSharp.SKColor ground, int from, int to)
    {
        // Colours are compared exactly, so a pixel that is only slightly off the ground colour
        // counts as painted. The range must hold at least one row: with from equal to to, the
        // division would be 0 by 0 and give NaN.
        var painted = 0;
        for (var row = from; row < to; row++)
        {
            for (var column = 0; column < tile.Width; column++)
                painted += tile.GetPixel(column, row) == ground ? 0 : 1;
        }
        return painted / (double)((to - from) * tile.Width);
    }

    [Fact]
    public async Task A_tile_is_painted_from_the_trees_pack_where_the_place_lies_north_up()
    {
        await using var server = await MapPackServer.StartAsync(PackTree.Value);
        using var client = Client(server);
        var (x, y) = OriginTile(12);

        using var response = await client.GetAsync(MapPackTiles.EndpointPath + "?style=roadmap&lang=zh-CN&z=12&x=" + x + "&y=" + y);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        using var city = Tile(await response.Content.ReadAsByteArrayAsync());
        // Twenty kilometres east, past the small pack: the bare ground of the canvas.
        using var away = Tile((await Get(client, MapPackTiles.EndpointPath + "?style=roadmap&lang=it&z=12&x=" + (x + 3) + "&y=" + y)).Body);
        // The tile's own corner pixel serves as the ground colour, so a share of 0 means that the
        // whole tile has one colour.
        Assert.Equal(0, Painted(away, away.GetPixel(0, 0), 0, MapPackTiles.TileSize));
        // Open ground round the city, at the tile's top right corner.
        var ground = city.GetPixel(MapPackTiles.TileSize - 1, 0);
        // The origin lies near the tile's foot: the city fills its lower quarter, little of its upper one.
        MilanoGeoMath.LatLonToTileFraction(MilanoGeoMath.DuomoLatDeg, MilanoGeoMath.DuomoLonDeg, 12, out _, out double fy);
        // Confirms the assumption behind the next check: the origin lies in the last quarter of
        // the tile, counted from the north. If the origin moved, this would fail first and explain
        // why.
        Assert.InRange(fy - y, 0.75, 1.0);
        // Compares the first 64 rows with the last 64. A picture drawn upside down would have the
        // city at the top, and the second half of the condition would catch it.
        double top = Painted(city, ground, 0, 64), bottom = Painted(city, ground, 192, 256);
        Assert.True(bottom > 0.3 && bottom > 4 * top, $"top {top:0.00}, bottom {bottom:0.00}");
    }

    /// <summary>The tree's places and where each lies in the tile (x, y) at zoom z, in the tile's pixels.</summary>
    static (MilanoSearchPlace Place, double X, double Y)[] PlacesInTile(int z, int x, int y)
    {
        // Subtracting the tile's index from the position in tiles leaves the offset inside the
        // tile: 0.25 of a tile of 256 gives pixel 64. Places are not clipped, so one outside the
        // tile gets a negative offset or one past its size. They are kept because a title that
        // starts in the western neighbour can run into this tile.
        var list = TownJson.Read<MilanoSearchPlaceList>(File.ReadAllBytes(Path.Combine(PackTree.Value, MilanoSearchPlaces.File)));
        return [.. list.places.Where(p => p.kind == "place").Select(p =>
        {
            MilanoGeoMath.LatLonToTileFraction(p.lat, p.lon, z, out double fx, out double fy);
            return (p, (fx - x) * MapPackTiles.TileSize, (fy - y) * MapPackTiles.TileSize);
        })];
    }

    [Theory]
    [InlineData("zh-CN", "it")]
    [InlineData("zh-CN", "en")]
    [InlineData("it", "en")]
    public async Task Two_languages_of_a_city_tile_differ_only_beside_the_places_whose_titles_differ(string one, string other)
    {
        await using var server = await MapPackServer.StartAsync(PackTree.Value);
        using var client = Client(server);
        // Zoom 12 names places only: every difference is a title.
        var (x, y) = OriginTile(12);
        string At(string lang) => MapPackTiles.EndpointPath + "?style=roadmap&lang=" + lang + "&z=12&x=" + x + "&y=" + y;

        using var a = Tile((await Get(client, At(one))).Body);
        using var b = Tile((await Get(client, At(other))).Body);

        // Any language other than "it" and "en" falls to the Chinese title, which fits the three
        // languages used here.
        string Title(MilanoSearchPlace p, string lang) => lang switch { "it" => p.title_it, "en" => p.title_en, _ => p.title_zh };
        var places = PlacesInTile(12, x, y);
        var changed = places.Where(p => Title(p.Place, one) != Title(p.Place, other)).ToArray();
        // Guards against a pair of languages whose titles all agree, for which the pixel
        // comparison would prove nothing.
        Assert.NotEmpty(changed);
        int differing = 0, outside = 0;
        for (int row = 0; row < a.Height; row++)
        {
            for (int column = 0; column < a.Width; column++)
            {
                // Only pixels that differ are examined. For a place at X = 100, Y = 50, the box
                // below spans rows 38 to 62 and columns 92 to 520, of which only the part inside
                // the tile is ever visited.
                if (a.GetPixel(column, row) == b.GetPixel(column, row))
                    continue;
                differing++;
                // A title is set right of its dot, its box a line high; the dot is the same in both.
                if (!places.Any(p => Math.Abs(row - p.Y) <= 12 && column >= p.X - 8 && column <= p.X + 420))
                    outside++;
            }
        }
        Assert.Equal(0, outside);
        // Without a lower bound the test would also pass if the server ignored the language and
        // sent the same picture twice.
        Assert.True(differing > 100, $"{differing} pixels differ");
        // The Duomo's title is in the picture in both languages: ink beside its dot.
        var duomo = places.Single(p => p.Place.id.EndsWith("duomo_cordusio", StringComparison.Ordinal));
        // The box starts 8 pixels right of the place's position so that the dot itself is not
        // taken for text.
        Assert.All(new[] { a, b }, tile => Assert.True(Ink(tile, (int)duomo.X + 8, (int)duomo.X + 60, (int)duomo.Y - 7, (int)duomo.Y + 7) > 20));
    }

    /// <summary>Dark pixels in the box (inclusive), clipped to the tile: the labels' ink, which no ground colour reaches.</summary>
    static int Ink(SkiaSharp.SKBitmap tile, int left, int right, int top, int bottom)
    {
        // The box may reach past the tile, since callers work it out from label positions. It is
        // cut to the tile's bounds, and a box that lies wholly outside gives 0.
        int ink = 0;
        for (int row = Math.Max(0, top); row <= Math.Min(tile.Height - 1, bottom); row++)
        {
            for (int column = Math.Max(0, left); column <= Math.Min(tile.Width - 1, right); column++)
            {
                var c = tile.GetPixel(column, row);
                // The weights are the usual ones for brightness as the eye sees it and add up to
                // 1, so a grey keeps its own value: 100 is below 120 and counts as ink, 200 does
                // not.
                ink += 0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue < 120 ? 1 : 0;
            }
        }
        return ink;
    }

    public static TheoryData<string, string, int, string?> TileRequests()
    {
        // Positions at other zooms come from the one at zoom 15, as each zoom step doubles the
        // tile index: x << 4 is the tile at zoom 19, and x >> 5 the one at zoom 10. Zoom 11 has
        // 2048 tiles a side, so 2047 is the last valid index and 2048 is refused. A repeated z is
        // refused even when both values agree. The rows need only OriginTile, so listing them does
        // not build the tree.
        var (x, y) = OriginTile(15);
        string At(int z, int tx, int ty) => "z=" + z + "&x=" + tx + "&y=" + ty;
        return new()
        {
            { "the Duomo at z15 in Chinese", "style=roadmap&lang=zh-CN&" + At(15, x, y), 200, "image/png" },
            { "the Duomo at z15 in Italian", "style=roadmap&lang=it&" + At(15, x, y), 200, "image/png" },
            { "the last index of z11", "style=roadmap&lang=en&" + At(11, 2047, 2047), 200, "image/png" },
            { "the satellite style, a painted aerial picture", "style=satellite&lang=en&" + At(15, x, y), 200, "image/jpeg" },
            { "satellite at z19", "style=satellite&lang=zh-CN&" + At(19, x << 4, y << 4), 200, "image/jpeg" },
            { "zoom 10", "style=roadmap&lang=en&" + At(10, x >> 5, y >> 5), 400, null },
            { "zoom 20", "style=roadmap&lang=en&" + At(20, x << 5, y << 5), 400, null },
            { "x past the zoom's grid", "style=roadmap&lang=en&" + At(11, 2048, 0), 400, null },
            { "a negative y", "style=roadmap&lang=en&z=11&x=0&y=-1", 400, null },
            { "an unknown style", "style=terrain&lang=en&" + At(15, x, y), 400, null },
            { "an unknown language", "style=roadmap&lang=de&" + At(15, x, y), 400, null },
            { "satellite in an unknown language", "style=satellite&lang=fr&" + At(15, x, y), 400, null },
            { "no y", "style=roadmap&lang=en&z=15&x=" + x, 400, null },
            { "z given twice", "style=roadmap&lang=en&z=15&" + At(15, x, y), 400, null },
        };
    }

    [Theory]
    [MemberData(nameof(TileRequests))]
    public async Task A_tile_request_is_answered_or_refused_by_its_parameters(string name, string query, int status, string? type)
    {
        _ = name;
        await using var server = await MapPackServer.StartAsync(PackTree.Value);
        using var client = Client(server);

        using var response = await client.GetAsync(MapPackTiles.EndpointPath + "?" + query);
        byte[] body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(status, (int)response.StatusCode);
        // A row without a type is a refusal, for which the status is the whole expectation.
        if (type is null)
            return;
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        // The bytes are what the type says: PNG's signature or JPEG's start of image.
        Assert.True(type == "image/png" ? body is [0x89, (byte)'P', (byte)'N', (byte)'G', ..] : body is [0xFF, 0xD8, 0xFF, ..]);
        // Decoding also checks that the picture has the tile's size, which the leading bytes
        // cannot show.
        Tile(body).Dispose();
    }

    [Fact]
    public async Task A_satellite_tile_shows_the_city_in_aerial_colours_and_open_country_past_the_pack()
    {
        await using var server = await MapPackServer.StartAsync(PackTree.Value);
        using var client = Client(server);
        var (x, y) = OriginTile(15);
        string At(string style, int tx) => MapPackTiles.EndpointPath + "?style=" + style + "&lang=it&z=15&x=" + tx + "&y=" + y;

        using var aerial = Tile((await Get(client, At("satellite", x))).Body);
        using var map = Tile((await Get(client, At("roadmap", x))).Body);
        // At this latitude a tile of zoom 15 is about 0.86 km wide, so 40 tiles further on is
        // roughly 34 km to the east.
        using var away = Tile((await Get(client, At("satellite", x + 40))).Body);

        // One running index covers the tile: the remainder by the width is the column and the
        // quotient the row. The pattern "is var c" matches whatever the pixel is and only gives it
        // a name, so each pixel is read once.
        static double Brightness(SkiaSharp.SKBitmap tile) =>
            Enumerable.Range(0, tile.Width * tile.Height).Average(i => tile.GetPixel(i % tile.Width, i / tile.Width) is var c ? (c.Red + c.Green + c.Blue) / 3.0 : 0);
        // The street map is a light picture; from above the city is asphalt, roofs and stone, far darker.
        Assert.True(Brightness(map) > 200 && Brightness(aerial) < 170, $"map {Brightness(map):0}, aerial {Brightness(aerial):0}");
        // Past the small pack, fields: greener than they are red or blue, with no street or roof in them.
        double green = 0, red = 0, blue = 0;
        // The sums run over the same number of pixels for each channel, so comparing them is the
        // same as comparing the averages.
        for (int i = 0; i < away.Width * away.Height; i++)
        {
            var c = away.GetPixel(i % away.Width, i / away.Width);
            (red, green, blue) = (red + c.Red, green + c.Green, blue + c.Blue);
        }
        Assert.True(green > red && green > blue, $"r {red}, g {green}, b {blue}");
    }

    [Theory]
    [InlineData(14, "zh-CN")]
    [InlineData(15, "it")]
    [InlineData(16, "en")]
    public async Task A_label_across_a_tile_edge_is_drawn_on_both_sides_of_it(int z, string lang)
    {
        await using var server = await MapPackServer.StartAsync(PackTree.Value);
        using var client = Client(server);
        var tiles = Painter();
        // A label lying flat whose text reaches at least 12 px into each of two tiles side by side.
        const int Size = MapPackTiles.TileSize;
        // Label positions count pixels across the whole zoom, so dividing by the tile size gives a
        // tile index. The edge is the last tile border at least 14 px left of the label's right
        // end: with Right = 530, (530 - 14) / 256 rounds down to 2, so the edge is 512. The label
        // must also begin more than 12 px before that edge, a place's text being taken to start 8
        // px after its dot. Labels within 10 px of a tile's top or bottom are passed over, so the
        // rows searched for ink stay inside one tile.
        var (label, edge) = tiles.Labels(z, lang)
            .Where(l => Math.Abs(l.Angle) < 12 && l.Y - Math.Floor(l.Y / Size) * Size is > 10 and < Size - 10)
            .Select(l => (Label: l, Edge: Math.Floor((l.Right - 14) / Size) * Size))
            .First(p => p.Edge - 12 > (p.Label.IsPlace ? p.Label.X + 8 : p.Label.Left + 2) && p.Edge > 0);
        int column = (int)(edge / Size), row = (int)Math.Floor(label.Y / Size);
        // The label's row inside its tile: a Y of 1000 lies in tile row 3, which starts at 768, so
        // the band is 232.
        int band = (int)Math.Floor(label.Y - row * (double)Size);
        string At(int tx) => MapPackTiles.EndpointPath + "?style=roadmap&lang=" + lang + "&z=" + z + "&x=" + tx + "&y=" + row;

        // The edge is the left border of tile column, so the western neighbour is column - 1. The
        // condition that the edge is above 0 keeps that index from being negative.
        using var west = Tile((await Get(client, At(column - 1))).Body);
        using var east = Tile((await Get(client, At(column))).Body);

        // The text runs on over the edge: ink in the last columns of the west tile and the first of the east one.
        Assert.True(Ink(west, Size - 10, Size - 1, band - 8, band + 8) > 0, label.Text + " stops before the edge");
        Assert.True(Ink(east, 0, 9, band - 8, band + 8) > 0, label.Text + " is missing past the edge");
    }

    /// <summary>On the lossless roadmap; the satellite style paints the same ground, and its JPEG blocks end at the edge.</summary>
    [Theory]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    public async Task Two_tiles_side_by_side_join_as_smoothly_as_the_columns_inside_each(int z)
    {
        await using var server = await MapPackServer.StartAsync(PackTree.Value);
        using var client = Client(server);
        var (x, y) = OriginTile(z);
        string At(int tx, int ty) => MapPackTiles.EndpointPath + "?style=roadmap&lang=it&z=" + z + "&x=" + tx + "&y=" + ty;
        const int Last = MapPackTiles.TileSize - 1;

        // The distance between two colours is the sum of the differences in the three channels,
        // from 0 for equal colours to 765 between black and white.
        static double Step(SkiaSharp.SKColor a, SkiaSharp.SKColor b) =>
            Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
        double seam = 0, inside = 0;
        // Four pairs round the Duomo's block, joined east-west and north-south.
        foreach (var (dx, dy) in new[] { (1, 0), (0, 1), (1, 1), (2, 1) })
        {
            // For each offset, here is the upper left of three tiles, with east and south as its
            // neighbours. With (1, 0), here is (x, y - 1), east is (x + 1, y - 1) and south is the
            // origin's own tile.
            using var here = Tile((await Get(client, At(x + dx - 1, y + dy - 1))).Body);
            using var east = Tile((await Get(client, At(x + dx, y + dy - 1))).Body);
            using var south = Tile((await Get(client, At(x + dx - 1, y + dy))).Body);
            for (int i = 0; i <= Last; i++)
            {
                // Each i adds two steps across a border, one to the east and one to the south.
                seam += Step(here.GetPixel(Last, i), east.GetPixel(0, i)) + Step(here.GetPixel(i, Last), south.GetPixel(i, 0));
                // The four steps just inside the same borders are halved, so they weigh as much as
                // the two steps across. Seam and inside can then be compared directly, and the
                // tiles' own detail sets the measure.
                inside += (Step(here.GetPixel(Last - 1, i), here.GetPixel(Last, i)) + Step(east.GetPixel(0, i), east.GetPixel(1, i))
                    + Step(here.GetPixel(i, Last - 1), here.GetPixel(i, Last)) + Step(south.GetPixel(i, 0), south.GetPixel(i, 1))) / 2;
            }
        }

        // A building, road or label that stopped at the edge on one side would stand out against the tiles' own texture.
        Assert.True(seam < 1.25 * inside + 1000, $"across the edges {seam:0}, inside {inside:0}");
    }

    /// <summary>The painter over the small pack's world and places, as the server makes it.</summary>
    static MilanoMapTiles Painter() => SmallPainter.Value;

    static readonly Lazy<MilanoMapTiles> SmallPainter = new(() =>
    {
        // Single throws unless the generated tree holds exactly one pack, so the painter cannot be
        // built from the wrong one.
        string pack = Directory.GetFiles(Path.Combine(PackTree.Value, "maps", "packs"), "*.json.gz").Single();
        var world = LabDocument.TryReadWorld("test", pack, TextWriter.Null);
        Assert.NotNull(world);
        var list = TownJson.Read<MilanoSearchPlaceList>(File.ReadAllBytes(Path.Combine(PackTree.Value, MilanoSearchPlaces.File)));
        return new MilanoMapTiles(world, MilanoMapTiles.PlacesOf(list));
    });

    [Theory]
    [InlineData(12, "zh-CN")]
    [InlineData(13, "it")]
    [InlineData(14, "en")]
    [InlineData(16, "zh-CN")]
    [InlineData(19, "it")]
    public void The_labels_of_a_zoom_never_overlap_and_a_street_repeats_its_name_only_far_apart(int z, string lang)
    {
        var labels = Painter().Labels(z, lang);

        // An empty list would pass the loops below without a single comparison.
        Assert.NotEmpty(labels);
        for (int i = 0; i < labels.Count; i++)
        {
            // Starting j after i compares each pair of labels once and no label with itself.
            for (int j = i + 1; j < labels.Count; j++)
            {
                var (a, b) = (labels[i], labels[j]);
                // Two boxes overlap when they do so in both directions at once. The comparisons
                // are strict, so boxes that merely touch along an edge are allowed.
                Assert.False(a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom, $"{a.Text} overlaps {b.Text}");
                // The spacing is measured in a straight line between the two label positions, in
                // pixels of this zoom. Places are exempt, as the rule concerns repeated street
                // names.
                if (!a.IsPlace && a.Text == b.Text)
                    Assert.True(Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y)) >= MilanoMapTiles.SameNameSpacingPx, a.Text);
            }
        }
    }

    /// <summary>
    /// The rows show where each group of names first appears: major streets between zooms 12 and
    /// 13, minor streets by 15, generated codes at 16 and not yet at 15.
    /// </summary>
    public static TheoryData<int, bool, bool, bool> ZoomRules() => new()
    {
        // zoom, major streets named, minor streets named, generated codes named
        { 12, false, false, false },
        { 13, true, false, false },
        { 15, true, true, false },
        { 16, true, true, true },
    };

    [Fact]
    public void Parks_and_water_are_named_in_the_language_asked_for_once_they_are_wide_enough()
    {
        // Counts a text as Chinese when it has at least one character in the basic block of
        // Chinese ideographs, so a mixed title counts too.
        static bool Chinese(string text) => text.Any(c => c is >= '\u4E00' and <= '\u9FFF');
        string[] Areas(int z, string lang) => [.. Painter().Labels(z, lang).Where(l => l.Tier == MilanoMapTiles.AreaTier).Select(l => l.Text)];

        Assert.Contains(Areas(16, "zh-CN"), Chinese);
        Assert.All(new[] { "it", "en" }, lang =>
        {
            Assert.NotEmpty(Areas(16, lang));
            Assert.DoesNotContain(Areas(16, lang), Chinese);
        });
        // One zoom below AreaZoom no area may be named, which pins the threshold from below; zoom
        // 16 above stands for the side where names do appear.
        Assert.Empty(Areas(MilanoMapTiles.AreaZoom - 1, "it"));
    }

    /// <summary>The generated streets' code names, "Via G-" and a number.</summary>
    static bool Generated(string name) => name.StartsWith("Via G-", StringComparison.Ordinal) && name[6..].All(char.IsAsciiDigit);

    [Theory]
    [MemberData(nameof(ZoomRules))]
    public void Streets_are_named_from_the_zoom_their_rank_needs(int z, bool major, bool minor, bool generated)
    {
        // Areas are not places either, so they remain in this list. The checks below are
        // unaffected, because they look for tier 0, tier 1 or a generated name.
        var streets = Painter().Labels(z, "it").Where(l => !l.IsPlace).ToArray();

        Assert.Equal(major, streets.Any(l => l.Tier == 0));
        // Generated names are left out here so that code names alone cannot make it seem that
        // ordinary minor streets are labelled.
        Assert.Equal(minor, streets.Any(l => l.Tier == 1 && !Generated(l.Text)));
        Assert.Equal(generated, streets.Any(l => Generated(l.Text)));
        // Places are named at every zoom, in the language asked for; the Duomo, a picker hub, by the hub's title.
        Assert.Contains(Painter().Labels(z, "zh-CN"), l => l.IsPlace && l.Text == "Duomo 大教堂");
        Assert.Contains(Painter().Labels(z, "it"), l => l.IsPlace && l.Text == "Piazza del Duomo");
    }

    [Fact]
    public async Task A_tree_without_a_pack_answers_tiles_with_503()
    {
        // The constructor's tree has a place list and a plain file under maps, but no pack. The
        // request itself is well formed, so the 503 reports the missing data and not a bad
        // parameter.
        await using var server = await MapPackServer.StartAsync(Tree);
        using var client = Client(server);
        var (x, y) = OriginTile(15);

        Assert.Equal(503, (await Get(client, MapPackTiles.EndpointPath + "?style=roadmap&lang=en&z=15&x=" + x + "&y=" + y)).Status);
    }

    [Fact]
    public async Task Eight_tiles_painted_at_once_are_the_tiles_painted_one_by_one()
    {
        await using var server = await MapPackServer.StartAsync(PackTree.Value);
        using var client = Client(server);
        var (x, y) = OriginTile(14);
        // The eight targets form a block four tiles wide and two high around the origin: i = 5
        // gives x - 1 and y.
        string[] targets = [.. Enumerable.Range(0, 8).Select(i => MapPackTiles.EndpointPath + "?style=roadmap&lang=it&z=14&x=" + (x - 2 + i % 4) + "&y=" + (y - 1 + i / 4))];

        // All requests are started before any is awaited, so the server may be painting several
        // tiles at once, using the same world and places.
        var together = await Task.WhenAll(targets.Select(t => Get(client, t)));

        for (var i = 0; i < targets.Length; i++)
        {
            var alone = await Get(client, targets[i]);
            Assert.Equal((200, 200), (alone.Status, together[i].Status));
            // The bodies are compared byte for byte. Painting must therefore be repeatable, and
            // state shared between two paintings must not leak from one tile into the other.
            Assert.Equal(alone.Body, together[i].Body);
        }
        // All eight pictures must differ. Otherwise the comparison above would also pass if every
        // request were answered with the same tile.
        Assert.Equal(targets.Length, together.Select(t => Convert.ToHexString(t.Body)).Distinct().Count());
    }
}
