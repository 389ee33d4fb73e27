/*
 * Drives the live search client through TickAndGet, passing the time by hand, so waits and
 * hold-backs are tested without real delays. A text must first stay unchanged through its
 * debounce; a later tick then sends it, and further ticks pick up the reply. The nested HTTPS
 * service answers according to the text it is asked for and records each request, so tests compare
 * what was asked with what came back. Frame hides the real waiting for the network, while tests
 * that act during a request call TickAndGet themselves. Reply parsing is also tested directly,
 * without the service.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Tervalo.Engine.Net;
using Tervalo.Engine.Tests;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>
/// The live place search against a search service on 127.0.0.1 started by the test, on a clock the test turns:
/// what is sent for what the learner types and when, what is kept, and what a failing service costs.
/// </summary>
public sealed class LiveSearchClientTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so the service's record of
    /// requests starts empty every time.
    /// </summary>
    readonly SearchServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// A client with every gate open unless an argument closes one. The fixed "en" is the language
    /// used when a tick passes none, and a null timeout keeps the client's default.
    /// </summary>
    MilanoLiveSearchClient Client(string? baseUrl = null, bool batch = false, bool allowInBatch = false, bool reachable = true,
        TimeSpan? timeout = null) =>
        new(baseUrl ?? server.BaseUrl, server.Trust, () => "en", () => batch, () => allowInBatch, () => reachable)
        {
            RequestTimeout = timeout ?? MilanoLiveSearchClient.DefaultRequestTimeout,
        };

    /// <summary>
    /// One owner's frame with <paramref name="text"/> at <paramref name="time"/>; a request it sends is then waited
    /// for with the same text at the same time, as frames that pass in no time at all.
    /// </summary>
    static MilanoSearchEntry[] Frame(MilanoLiveSearchClient client, string text, float time, ref int completions, string? lang = "it")
    {
        // This first tick may only start or continue the wait for the text. A request is in flight
        // afterwards only if the wait had already run out at this time, or if an earlier one has
        // not ended.
        var entries = client.TickAndGet(text, lang, time, true, out var completed);
        for (var frame = 0; client.RequestInFlight; frame++)
        {
            // The flag is true only on the tick where an answer lands and the next tick overwrites
            // it, so it is counted before ticking again and once more after the loop.
            if (completed) completions++;
            // Each round sleeps at least 1 ms, so a stuck request fails the test after about a
            // minute and does not hang the run.
            Assert.True(frame < 60_000, "the search request never ended");
            Thread.Sleep(1);
            entries = client.TickAndGet(text, lang, time, true, out completed);
        }
        if (completed) completions++;
        return entries;
    }

    /// <summary>Steps "time:text" (text@lang for another language than Italian), the texts the service was asked, the places of the last step.</summary>
    public static TheoryData<string, string, string[], int> Typing => new()
    {
        // "du" would go at 0.28 s; "duo" at 0.1 s starts its own wait, so at 0.3 s nothing goes and at 0.45 s "duo".
        { "du then duo", "0:du|0.1:duo|0.3:duo|0.45:duo|0.6:duo", ["duo"], 1 },
        { "one character", "0:d|0.5:d|1: d |2:d|3:", [], 0 },
        { "an empty answer is kept", "0:empty|0.3:empty|0.6:empty|20:empty|40:empty", ["empty"], 0 },
        { "places outside Milan and without a title are dropped, and the empty answer kept", "0:outside|0.3:outside|1:outside|30:outside", ["outside"], 0 },
        { "case and surrounding spaces share one answer", "0:Duomo|0.3:Duomo|1:  duomo |1.5:DUOMO", ["Duomo"], 1 },
        { "each language has its own answer", "0:duomo|0.3:duomo|0.6:duomo@en|0.9:duomo@en|1.2:duomo@en|1.5:duomo", ["duomo", "duomo"], 1 },
        { "a reply of exactly the cap is read", "0:atcap|0.3:atcap|0.6:atcap", ["atcap"], 1 },
        { "a text changed back before its wait ends waits again", "0:brera|0.2:brer|0.3:brera|0.5:brera|0.6:brera|0.65:brera", ["brera"], 1 },
    };

    /// <summary>
    /// The steps run in order on one client. The wait is 0.28 s, so a text first seen at 0 goes at
    /// 0.3 but one first seen at 0.3 has not gone by 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Typing))]
    public void A_text_is_sent_once_it_has_settled_and_its_answer_is_kept(string name, string steps, string[] asked, int placesAtEnd)
    {
        using var client = Client();
        var completions = 0;
        var last = Array.Empty<MilanoSearchEntry>();
        foreach (var step in steps.Split('|'))
        {
            var colon = step.IndexOf(':');
            // Only the first colon separates time from text, and spaces in the text are kept, as
            // some rows test trimming. "0.6:duomo@en" gives the text duomo in en; without an @ the
            // language is it.
            var (text, lang) = step[(colon + 1)..].Split('@') is [var t, var l] ? (t, l) : (step[(colon + 1)..], "it");
            // The invariant culture keeps "0.45" readable on machines whose decimal sign is a
            // comma.
            last = Frame(client, text, float.Parse(step[..colon], System.Globalization.CultureInfo.InvariantCulture), ref completions, lang);
        }

        // The order matters as well as the texts, and a repeated question would show up here as an
        // extra entry.
        Assert.True(asked.SequenceEqual(server.Queries), $"{name}: asked {string.Join(", ", server.Queries)}");
        // Each request in these rows ends as a completed answer, including those that bring no
        // places. That separates an empty answer, which is stored, from a failure.
        Assert.Equal(asked.Length, completions);
        Assert.Equal(placesAtEnd, last.Length);
        Assert.All(last, e => Assert.Equal(MilanoSearchKind.GoogleLivePlace, e.Kind));
        Assert.False(client.HasPendingOrInFlight);
    }

    /// <summary>
    /// Typed text, language, and the exact query string expected. Outer spaces are trimmed, inner
    /// ones become %20, and a typed plus becomes %2B so that it cannot be read as a space. An empty
    /// language goes out as zh-CN, unlike null.
    /// </summary>
    public static TheoryData<string, string?, string> Requests => new()
    {
        { "  Corso Buenos Aires & Via Dante ", "it", "q=Corso%20Buenos%20Aires%20%26%20Via%20Dante&lang=it&limit=8" },
        { "Città Studi", "en", "q=Citt%C3%A0%20Studi&lang=en&limit=8" },
        { "米兰 大教堂", "", "q=%E7%B1%B3%E5%85%B0%20%E5%A4%A7%E6%95%99%E5%A0%82&lang=zh-CN&limit=8" },
        // No language given: the map's own.
        { "Duomo?x=1#y/z", null, "q=Duomo%3Fx%3D1%23y%2Fz&lang=en&limit=8" },
        { "via+roma", "zh-CN", "q=via%2Broma&lang=zh-CN&limit=8" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_request_carries_the_text_as_typed_the_language_and_the_limit_escaped(string text, string? lang, string query)
    {
        using var client = Client();
        var completions = 0;
        Frame(client, text, 0, ref completions, lang);
        // 0.3 s is past the debounce, so this frame sends the request and waits for its answer.
        Frame(client, text, 0.3f, ref completions, lang);

        // The whole path is compared, so the order of the parameters and the upper-case escapes
        // are pinned too.
        Assert.Equal(["/api/milano-search?" + query], server.Paths);
        Assert.Equal(1, completions);
        // The answer is read back from the store with the same untrimmed text and language.
        Assert.Single(Frame(client, text, 0.6f, ref completions, lang));
    }

    /// <summary>
    /// Each text makes the service fail in a different way: a refusing, incomplete or malformed
    /// reply, an error status, an empty or too large body, or no answer at all.
    /// </summary>
    [Theory]
    [InlineData("okfalse")]
    [InlineData("noresults")]
    [InlineData("badjson")]
    [InlineData("wrongtype")]
    [InlineData("status500")]
    [InlineData("emptybody")]
    [InlineData("oversized")]
    [InlineData("oversizedstream")]
    [InlineData("hang")]
    public void A_failed_search_stores_nothing_and_is_not_sent_again_for_15_s(string text)
    {
        // The hang's timeout leaves the request time to reach the server under load, so the server counts it.
        using var client = Client(timeout: text == "hang" ? TimeSpan.FromMilliseconds(1500) : null);
        var completions = 0;
        Frame(client, text, 0, ref completions);
        // The request goes and fails at 0.3. Frame keeps the clock still while it waits, so the
        // hold-back runs from 0.3 to 15.3 however long the failure really takes.
        Frame(client, text, 0.3f, ref completions);
        Assert.Single(server.Queries);

        // Held back: nothing waits, nothing goes, however long the learner leaves the text in the box.
        foreach (var time in new[] { 0.6f, 5f })
        {
            Assert.Empty(Frame(client, text, time, ref completions));
            Assert.False(client.HasPendingOrInFlight);
        }
        // Another text is not held back; back to the failed one, nothing waits again.
        Frame(client, "duomo", 6, ref completions);
        // "duomo" has only begun its wait at 6 s. It never goes, because the text changes back
        // before its next tick.
        Assert.True(client.HasPendingOrInFlight);
        // 15.2 is 14.9 s after the failure, still inside the hold-back.
        Assert.Empty(Frame(client, text, 15.2f, ref completions));
        Assert.False(client.HasPendingOrInFlight);
        Assert.Single(server.Queries);

        // 15 s after the failure the text waits its debounce and goes again.
        Frame(client, text, 15.4f, ref completions);
        // 15.4 is 15.1 s after the failure. The text is not sent at once: it starts a fresh
        // debounce, which has run out by 15.7.
        Assert.True(client.HasPendingOrInFlight);
        Frame(client, text, 15.7f, ref completions);
        Assert.Equal([text, text], server.Queries);
        // A failure does not report a completed search, so the count stays 0 after two requests.
        Assert.Equal(0, completions);
        // The second failure stored nothing either, and it starts a new hold-back.
        Assert.Empty(Frame(client, text, 16, ref completions));
    }

    /// <summary>
    /// In order: row name, batch mode, live requests allowed in batch mode, network reachable,
    /// network allowed by the owner on each tick, kind of service, and whether a request is
    /// expected. Each blocked row closes a single gate, so a failing row points to the gate that
    /// let a request through.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, string, bool> Gates => new()
    {
        { "allowed", false, false, true, true, "service", true },
        { "batch mode", true, false, true, true, "service", false },
        { "batch mode with live requests allowed", true, true, true, true, "service", true },
        { "no network", false, false, false, true, "service", false },
        { "the owner forbids", false, false, true, false, "service", false },
        { "no service", false, false, true, true, "", false },
        { "a service over plain http", false, false, true, true, "http", false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Nothing_is_sent_in_batch_mode_offline_when_forbidden_or_without_an_https_service(string name, bool batch, bool allowInBatch,
        bool reachable, bool allowNetwork, string service, bool sent)
    {
        // The "http" row keeps the host and port and changes only the scheme, so the refusal can
        // come from nothing but the missing https.
        var baseUrl = service switch { "service" => server.BaseUrl, "http" => server.BaseUrl.Replace("https:", "http:"), _ => "" };
        using var client = Client(baseUrl, batch, allowInBatch, reachable);
        // Frame is not used here because it passes true for the network permission. The times run
        // well past the debounce, so a text that may go has gone by 0.3.
        foreach (var time in new[] { 0f, 0.3f, 0.6f, 1f })
        {
            client.TickAndGet("duomo", "it", time, allowNetwork, out _);
            for (var frame = 0; client.RequestInFlight; frame++)
            {
                Assert.True(frame < 60_000, "the search request never ended");
                Thread.Sleep(1);
                client.TickAndGet("duomo", "it", time, allowNetwork, out _);
            }
        }

        // Comparing the two booleans checks both directions: exactly one request where one is
        // expected, and not one where it is not.
        Assert.True(sent == (server.Queries.Count == 1), name);
        // No handshake shows that the client did not even open a TLS connection, which an empty
        // query list alone would not prove.
        if (!sent) Assert.Equal(0, server.Handshakes);
        // A sent row gets its place from the store here; a blocked row still has nothing to give.
        Assert.Equal(sent ? 1 : 0, client.TickAndGet("duomo", "it", 2, allowNetwork, out _).Length);
    }

    [Fact]
    public void An_answer_that_lands_after_the_text_changed_is_kept_under_its_own_text()
    {
        using var client = Client();
        Assert.Empty(client.TickAndGet("duomo", "it", 0, true, out _));
        // The request goes on this tick, but the answer can only be picked up by a later one, so
        // the result is still empty.
        Assert.Empty(client.TickAndGet("duomo", "it", 0.3f, true, out _));
        Assert.True(client.RequestInFlight);

        // The learner goes on typing while the answer travels; the clock stands, so "castello" never goes.
        var landed = false;
        for (var frame = 0; !landed; frame++)
        {
            Assert.True(frame < 60_000, "the search request never ended");
            Thread.Sleep(1);
            // On the tick where the answer lands the flag turns true but the result stays empty:
            // the places belong to "duomo" and must not appear under "castello".
            Assert.Empty(client.TickAndGet("castello", "it", 0.31f, true, out landed));
        }
        // "castello" still waits for its debounce; the landed answer did not cancel it.
        Assert.True(client.HasPendingOrInFlight);

        // The stored answer is found in spite of the capital letter. The flag is false because
        // this tick reads the store and no request ends on it.
        var back = client.TickAndGet("Duomo", "it", 0.4f, true, out var completed);
        Assert.False(completed);
        Assert.Equal("duomo", Assert.Single(back).TitleIt);
        // Going back to an answered text also drops the wait of "castello", so it is not sent
        // later.
        Assert.False(client.HasPendingOrInFlight);
        Assert.Equal(["duomo"], server.Queries);
    }

    [Fact]
    public void The_65th_answer_evicts_the_oldest_stored_even_one_just_read()
    {
        using var client = Client();
        var completions = 0;
        var time = 0f;
        // Two digits keep the texts equally long, from "place 00" to "place 64".
        string Text(int i) => "place " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        // Starts the wait for a text, sends it 0.3 s later and takes its answer, then moves the
        // clock on so that the next text begins at a later time.
        void Settle(string text)
        {
            Frame(client, text, time, ref completions);
            Frame(client, text, time + 0.3f, ref completions);
            time += 1;
        }

        for (var i = 0; i < MilanoLiveSearchClient.MaxCacheEntries; i++) Settle(Text(i));
        // Reading the first answer must not renew its place: eviction goes by the order of
        // storing, not of use.
        Assert.Single(Frame(client, Text(0), time, ref completions));
        Settle(Text(64));
        // 64 texts fill the store and this one is the 65th. Reading the first answer in between
        // cost no request.
        Assert.Equal(65, server.Queries.Count);

        // The second stored is now the oldest, and still there; the first, read a moment ago, is asked again.
        Assert.Single(Frame(client, Text(1), time, ref completions));
        Assert.Single(Frame(client, Text(64), time, ref completions));
        Assert.Equal(65, server.Queries.Count);
        // The evicted text is treated as new: it gives nothing now and has to wait its debounce
        // again.
        Assert.Empty(Frame(client, Text(0), time, ref completions));
        Assert.True(client.HasPendingOrInFlight);
        Frame(client, Text(0), time + 0.3f, ref completions);
        Assert.Equal(66, server.Queries.Count);
        // One completion for each request, including both for the first text.
        Assert.Equal(66, completions);
    }

    [Fact]
    public void A_newer_text_aborts_the_request_in_flight_and_reset_and_dispose_end_the_work()
    {
        using var client = Client();
        var completions = 0;
        client.TickAndGet("hang", "it", 0, true, out _);
        // Ticked directly, since Frame would wait for the hanging request to end.
        client.TickAndGet("hang", "it", 0.3f, true, out _);
        Assert.True(client.RequestInFlight);
        // The service records the text only once the request has reached it. Without this wait,
        // the abort below could come first and "hang" would be missing from the list.
        for (var frame = 0; server.Queries.Count == 0; frame++)
        {
            Assert.True(frame < 60_000, "the search request never reached the service");
            Thread.Sleep(1);
        }

        // Sending "duomo" drops the hanging request; the service then takes the next connection.
        client.TickAndGet("duomo", "it", 0.4f, true, out _);
        Assert.Single(Frame(client, "duomo", 0.7f, ref completions), e => e.TitleIt == "duomo");
        Assert.Equal(["hang", "duomo"], server.Queries);
        // Only "duomo" completed; the dropped request reports nothing.
        Assert.Equal(1, completions);

        // An aborted request is no failure: its text may wait and go at once.
        client.TickAndGet("hang", "it", 1, true, out _);
        // This is well within the 15 s that a failed "hang" would be held back.
        Assert.True(client.HasPendingOrInFlight);
        client.TickAndGet("hang", "it", 1.3f, true, out _);
        Assert.True(client.RequestInFlight);
        client.ResetPending();
        Assert.False(client.HasPendingOrInFlight);
        // Resetting drops the wait and the request but keeps the stored answers.
        Assert.Single(client.TickAndGet("duomo", "it", 2, true, out _));

        client.Dispose();
        // After Dispose even a stored answer is no longer given, and a new text starts no wait.
        Assert.Empty(client.TickAndGet("duomo", "it", 3, true, out _));
        client.TickAndGet("brera", "it", 3, true, out _);
        Assert.False(client.HasPendingOrInFlight);
        // Disposing again must not throw; the using declaration does it once more at the end of
        // the test.
        client.Dispose();
    }

    /// <summary>
    /// Null titles mean that the whole reply is rejected, while an empty list means a valid reply
    /// with no usable place. The limit counts kept places, not read ones: of twelve places P1 lies
    /// outside, so the eight kept are P0 and P2 to P8. The edge of the box is inside: latitude
    /// 45.56 stays and 45.5601 goes.
    /// </summary>
    public static TheoryData<string, string, string[]?> Replies => new()
    {
        { "places in the service's order", Reply("""{"title":"Brera","lat":45.472,"lon":9.187},{"title":"Navigli","lat":45.45,"lon":9.17,"primary_type":"tourist_attraction"}"""), ["Brera", "Navigli"] },
        { "a null place is skipped", Reply("""null,{"title":"Brera","lat":45.472,"lon":9.187}"""), ["Brera"] },
        { "a place on the box's edge is kept", Reply("""{"title":"Edge","lat":45.56,"lon":9.02},{"title":"Out","lat":45.5601,"lon":9.1}"""), ["Edge"] },
        { "a place without a position is outside", Reply("""{"title":"Nowhere"}"""), [] },
        { "a byte order mark", "\uFEFF" + Reply("""{"title":"Brera","lat":45.472,"lon":9.187}"""), ["Brera"] },
        { "unknown keys", """{"ok":true,"extra":{"a":[1,2]},"results":[{"title":"Brera","lat":45.472,"lon":9.187,"rating":4.5}]}""", ["Brera"] },
        { "no more places than were asked for", Reply(string.Join(",", Enumerable.Range(0, 12).Select(i => i == 1
            ? """{"title":"Out","lat":41.9,"lon":12.5}""" : $$$"""{"title":"P{{{i}}}","lat":45.46,"lon":9.19}"""))),
            ["P0", "P2", "P3", "P4", "P5", "P6", "P7", "P8"] },
        { "ok missing", """{"results":[]}""", null },
        { "results null", """{"ok":true,"results":null}""", null },
        { "a position as text", Reply("""{"title":"Brera","lat":"45.472","lon":9.187}"""), null },
        { "a key twice", """{"ok":true,"ok":true,"results":[]}""", null },
        { "nested past the reader's depth", """{"ok":true,"x":""" + new string('[', 200) + new string(']', 200) + ""","results":[]}""", null },
        { "not a document", "<html>busy</html>", null },
        { "a document that is not an object", "[]", null },
    };

    /// <summary>
    /// Wraps places in an accepted reply. The count stays 2 whatever is passed in, so rows with one
    /// place also show that the result does not depend on it.
    /// </summary>
    static string Reply(string places) => """{"ok":true,"query":"x","count":2,"results":[""" + places + "]}";

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_is_read_by_its_keys_and_anything_else_is_not_used(string name, string reply, string[]? titles)
    {
        var entries = MilanoLiveSearchClient.ParseReply(Encoding.UTF8.GetBytes(reply));

        // Null and empty are told apart here, as an empty list must not pass for a rejected reply.
        // The titles are compared in order.
        Assert.True(titles is null ? entries is null : entries is not null && titles.SequenceEqual(entries.Select(e => e.TitleIt)), name);
        // For a rejected reply the list is empty and this check has nothing to test.
        Assert.All(entries ?? [], e => Assert.True(e.Kind == MilanoSearchKind.GoogleLivePlace && e.HasPosition, name));
    }

    /// <summary>
    /// The search service on 127.0.0.1: each text is answered with one place at the Duomo named after it, unless the
    /// text names a fault or a special answer. It keeps the path and the decoded text of every request.
    /// </summary>
    sealed class SearchServer : IDisposable
    {
        readonly X509Certificate2 root = TestCertificates.Root("Tervalo test search root");
        readonly X509Certificate2 certificate;
        readonly TlsTestServer tls;
        /// <summary>
        /// Filled by Respond while the test's own thread reads it, hence a concurrent queue.
        /// </summary>
        readonly ConcurrentQueue<string> queries = new();

        /// <summary>
        /// The server's certificate is issued under the test root, and the client is given only the
        /// root's public part to check it against.
        /// </summary>
        public SearchServer()
        {
            certificate = TestCertificates.Server(root);
            tls = new TlsTestServer(certificate, Respond);
            Trust = new HttpLoopbackTrust(TestCertificates.Public(root));
        }

        public string BaseUrl => tls.BaseUrl;

        public HttpLoopbackTrust Trust { get; }

        public int Handshakes => tls.Handshakes;

        public string[] Paths => [.. tls.Requests];

        /// <summary>
        /// A copy taken at the moment of the call, so requests that arrive later do not change a
        /// list already being compared.
        /// </summary>
        public List<string> Queries => [.. queries];

        /// <summary>
        /// The decoded q parameter, or an empty string if there is none. Splitting comes before
        /// unescaping, so an escaped ampersand stays in the text: "q=A%26B&amp;lang=it" gives
        /// "A&amp;B".
        /// </summary>
        static string QueryOf(string path) =>
            path[(path.IndexOf('?') + 1)..].Split('&').FirstOrDefault(p => p.StartsWith("q=", StringComparison.Ordinal)) is { } q
                ? Uri.UnescapeDataString(q[2..]) : "";

        /// <summary>
        /// One place named after the text. A size above 0 pads the reply to exactly that many bytes
        /// with spaces before the closing brace, so it stays valid JSON and only its length
        /// differs. A 200-byte reply padded to 1000 is 199 bytes, 800 spaces and the brace. The
        /// size must not be below the reply's own length.
        /// </summary>
        static byte[] Places(string q, int size = 0)
        {
            var text = JsonSerializer.Serialize(new
            {
                ok = true, query = q, count = 1,
                results = new[] { new { id = "p." + q, title = q, subtitle = "Via " + q, lat = 45.4642, lon = 9.19, primary_type = "tourist_attraction" } },
            });
            return Encoding.UTF8.GetBytes(size > 0 ? text[..^1] + new string(' ', size - Encoding.UTF8.GetByteCount(text)) + "}" : text);
        }

        /// <summary>
        /// Writes a bare HTTP/1.1 response. Without a declared length the body ends where the
        /// connection closes, so the client cannot know its size beforehand.
        /// </summary>
        static async Task Raw(Stream stream, int status, byte[] body, bool declareLength, CancellationToken token)
        {
            var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Failed")}\r\nContent-Type: application/json\r\n"
                + (declareLength ? $"Content-Length: {body.Length}\r\n" : "") + "Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
            await stream.WriteAsync(body, token);
        }

        async Task Respond(string path, Stream stream, CancellationToken token)
        {
            var q = QueryOf(path);
            // Recorded before any answer is written, so failed and hanging requests count as well,
            // and in the spelling received; only the switch below trims and lowers the case.
            queries.Enqueue(q);
            const int cap = MilanoLiveSearchClient.MaxReplyBytes;
            switch (q.Trim().ToLowerInvariant())
            {
                case "empty":
                    await Raw(stream, 200, """{"ok":true,"query":"empty","count":0,"results":[]}"""u8.ToArray(), true, token);
                    break;
                case "outside":
                    // One place lies outside the Milan box and the other has a blank title, so
                    // each is dropped for its own reason.
                    await Raw(stream, 200, """{"ok":true,"results":[{"title":"Roma","lat":41.9,"lon":12.5},{"title":"  ","lat":45.46,"lon":9.19}]}"""u8.ToArray(), true, token);
                    break;
                case "okfalse":
                    // The reply holds a perfectly usable place, so only its false flag can cause
                    // the rejection.
                    await Raw(stream, 200, """{"ok":false,"results":[{"title":"Duomo","lat":45.4642,"lon":9.19}]}"""u8.ToArray(), true, token);
                    break;
                case "noresults":
                    await Raw(stream, 200, """{"ok":true,"count":0}"""u8.ToArray(), true, token);
                    break;
                case "badjson":
                    // The document breaks off in the middle of a place.
                    await Raw(stream, 200, """{"ok":true,"results":[{"title":"Duomo","lat":45.46"""u8.ToArray(), true, token);
                    break;
                case "wrongtype":
                    await Raw(stream, 200, """{"ok":"yes","results":[]}"""u8.ToArray(), true, token);
                    break;
                case "status500":
                    // The body is a good answer; the status alone must make it a failure.
                    await Raw(stream, 500, Places(q), true, token);
                    break;
                case "emptybody":
                    await Raw(stream, 200, [], true, token);
                    break;
                case "atcap":
                    // Exactly the largest size allowed. One byte more, in the two cases below, has
                    // to fail.
                    await Raw(stream, 200, Places(q, cap), true, token);
                    break;
                case "oversized":
                    await Raw(stream, 200, Places(q, cap + 1), true, token);
                    break;
                case "oversizedstream":
                    // The same body as above with no length declared, so the client can find the
                    // excess only while reading.
                    await Raw(stream, 200, Places(q, cap + 1), false, token);
                    break;
                case "hang":
                    // No answer: wait for the client to give up and close.
                    await stream.ReadAsync(new byte[1], token);
                    break;
                default:
                    await Raw(stream, 200, Places(q), true, token);
                    break;
            }
        }

        public void Dispose()
        {
            // The server goes first, as it uses the certificate until it stops.
            tls.Dispose();
            certificate.Dispose();
            root.Dispose();
        }
    }
}
