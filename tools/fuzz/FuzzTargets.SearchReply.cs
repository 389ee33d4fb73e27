/*
 * Builds one search reply from a seed in one of seven ways, saves it, passes it to
 * MilanoLiveSearchClient.ParseReply and checks each entry that comes back. Null means the reply
 * was refused, while an empty array is a reply that was read but held no usable place. No
 * exception is caught here, so one thrown by the parser ends the case as an error rather than a
 * refusal.
 */
using System.Globalization;
using System.Text;
using Tervalo.Core.Milano;
using Tervalo.Runtime.Milano;

namespace Tervalo.Fuzz;

// A reply of the live place search as the client takes it off the wire: read under its size cap, or not used.
// Whatever is used must hold only titled places of kind live inside Greater Milan; nothing may throw.
sealed partial class FuzzTargets
{
    const string SearchReplyTarget = "milano-search";

    const string SearchReplySeed = """
        {"ok":true,"query":"duomo","count":4,"results":[
        {"id":"p.1","title":"[M1] Duomo di Milano","subtitle":"Piazza del Duomo","lat":45.4642,"lon":9.1916,"primary_type":"tourist_attraction"},
        {"id":"","title":"\u7C73\u5170 \u5927\u6559\u5802","subtitle":"","lat":45.56,"lon":9.02,"primary_type":""},
        {"id":"p.3","title":"Roma","subtitle":"Lazio","lat":41.9,"lon":12.5},
        {"id":"p.4","title":"   ","lat":45.47,"lon":9.18}]}
        """;

    const string SearchReplyPlace = """{"title":"Brera","lat":45.472,"lon":9.187}""";

    /// <summary>Positions at, inside and just past the Greater Milan box, and numbers a double cannot hold.</summary>
    static readonly string[] SearchReplyNumbers = ["45.36", "45.56", "45.35999", "45.56001", "9.02", "9.32", "9.01999", "9.32001", "-0", "0", "1e308", "1e400", "-1e400", "4.5e1", "45"];

    string SearchReply(FuzzMutator mutate, Random random, int index)
    {
        int cap = MilanoLiveSearchClient.MaxReplyBytes;
        // Case 1 always cuts at least one byte. Case 2 is sound JSON at the cap or one byte over,
        // so size alone can refuse it. Case 3 swaps one latitude and one longitude for edge
        // numbers, case 4 opens up to 399 arrays, and case 5 puts up to 3,999 good places before
        // the seed's own to try RequestLimit. The last arm takes two draws in eight.
        byte[] bytes = random.Next(8) switch
        {
            0 => mutate.Bytes(Encoding.UTF8.GetBytes(SearchReplySeed)),
            1 => Encoding.UTF8.GetBytes(SearchReplySeed)[..random.Next(SearchReplySeed.Length)],
            2 => Padded(SearchReplySeed, random.Next(2) == 0 ? cap : cap + 1),
            3 => Encoding.UTF8.GetBytes(SearchReplySeed.Replace("45.4642", SearchReplyNumbers[random.Next(SearchReplyNumbers.Length)], StringComparison.Ordinal)
                .Replace("9.02", SearchReplyNumbers[random.Next(SearchReplyNumbers.Length)], StringComparison.Ordinal)),
            4 => Encoding.UTF8.GetBytes(SearchReplySeed.Replace("\"count\":4", "\"count\":" + new string('[', random.Next(1, 400)), StringComparison.Ordinal)),
            5 => Encoding.UTF8.GetBytes(SearchReplySeed.Replace("\"results\":[",
                "\"results\":[" + string.Concat(Enumerable.Repeat(SearchReplyPlace + ",", random.Next(1, 4000))), StringComparison.Ordinal)),
            _ => Encoding.UTF8.GetBytes(mutate.Text(SearchReplySeed)),
        };
        File.WriteAllBytes(Path.Combine(work, $"{SearchReplyTarget}.{index}.json"), bytes);

        MilanoSearchEntry[]? entries = MilanoLiveSearchClient.ParseReply(bytes);
        // Checked one way only: a reply past the cap must be refused, but one within it may be
        // refused for other reasons.
        if (bytes.Length > cap && entries is not null)
            throw new FuzzFailure(SearchReplyTarget, $"a reply of {bytes.Length} bytes, past the cap, was used");
        if (entries is null)
            return "refused";
        if (entries.Length > MilanoLiveSearchClient.RequestLimit)
            throw new FuzzFailure(SearchReplyTarget, $"{entries.Length} places used, more than were asked for");
        foreach (MilanoSearchEntry e in entries)
        {
            if (e is null || e.Kind != MilanoSearchKind.GoogleLivePlace || string.IsNullOrWhiteSpace(e.TitleIt) || !e.HasPosition)
                throw new FuzzFailure(SearchReplyTarget, "a used place that is not a titled live place");
            if (!MilanoGeoMath.IsPointWithinGreaterMilanoLatLon(e.Lat, e.Lon) || !float.IsFinite(e.Position.x) || !float.IsFinite(e.Position.z))
                throw new FuzzFailure(SearchReplyTarget, string.Create(CultureInfo.InvariantCulture, $"a used place at {e.Lat}, {e.Lon}, outside Greater Milan"));
        }
        return entries.Length == 0 ? "empty" : "accepted";
    }

    /// <summary>The reply made exactly <paramref name="size"/> bytes long by spaces before its last brace.</summary>
    static byte[] Padded(string reply, int size)
    {
        // The last character must be a one-byte brace, as it is cut off and put back after the
        // spaces. Sizes count bytes, not characters: a 600-byte reply padded to 1,000 gets 400
        // spaces. A size below the reply's own adds none and leaves it whole.
        string text = reply.TrimEnd();
        return Encoding.UTF8.GetBytes(text[..^1] + new string(' ', Math.Max(0, size - Encoding.UTF8.GetByteCount(text))) + "}");
    }
}
