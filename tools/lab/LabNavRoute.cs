using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Tervalo.Core.Navigation;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab nav route</c>: the routes the driving map would offer from a start pose to a destination, as JSON.
/// Numbers are written invariantly and rounded, so a rerun prints the same bytes.
/// </summary>
static class LabNavRoute
{
    const string Usage = "usage: lab nav route WORLD --from ANCHOR|X,Z,HEADING --to ANCHOR|X,Z [--max N]";
    /// <summary>What the driving map allows between the car and the road network.</summary>
    const float MaximumStartDistance = 460f;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? world = null, from = null, to = null;
        int max = 3;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--from" && i + 1 < args.Count)
                from = args[++i];
            else if (args[i] == "--to" && i + 1 < args.Count)
                to = args[++i];
            else if (args[i] == "--max" && i + 1 < args.Count)
            {
                if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out max) || max < 1 || max > 9)
                    return UsageError(error, "--max takes a whole number from 1 to 9");
            }
            else if (world is null && !args[i].StartsWith("--", StringComparison.Ordinal))
                world = args[i];
            else
                return UsageError(error, null);
        }
        if (world is null || from is null || to is null)
            return UsageError(error, null);
        var town = LabDocument.TryReadWorld("nav route", world, error);
        if (town is null)
            return 1;
        var graph = new TownNavigationGraph(town);
        if (!TryPose(town, graph, from, true, out var start, out float heading))
            return UsageError(error, $"--from: no anchor or X,Z,HEADING '{LabDocument.OneLine(from)}'");
        if (!TryPose(town, graph, to, false, out var destination, out _))
            return UsageError(error, $"--to: no anchor or X,Z '{LabDocument.OneLine(to)}'");
        var routes = graph.FindRoutes(start, heading, destination, MaximumStartDistance, max);
        output.Write(Json(routes));
        output.WriteLine();
        return 0;
    }

    /// <summary>
    /// An anchor id (its position and heading) or numbers; a start needs a heading, which may be NaN. Numbers give
    /// no height, so the point takes that of the horizontally nearest road point: a place on a raised road then
    /// matches its road rather than the ground under it.
    /// </summary>
    internal static bool TryPose(TownDefinition town, TownNavigationGraph graph, string text, bool withHeading, out TownPoint point, out float heading)
    {
        point = default;
        heading = 0f;
        var parts = text.Split(',');
        if (parts.Length == 1)
        {
            var anchor = Array.Find(town.anchors ?? [], a => a is not null && a.id == text);
            if (anchor is null)
                return false;
            point = anchor.position;
            heading = anchor.heading_degrees;
            return true;
        }
        if (parts.Length != (withHeading ? 3 : 2))
            return false;
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                return false;
            // Only the heading may be non-finite: the search itself answers that with no route.
            if (i < 2 && !float.IsFinite(values[i]))
                return false;
        }
        point = new TownPoint(values[0], 0f, values[1]);
        if (graph.Nearest(point, true, out var road, out _) is not null)
            point = new TownPoint(values[0], road.y, values[1]);
        heading = withHeading ? values[2] : 0f;
        return true;
    }

    static string Json(TownNavigationRoute[] routes)
    {
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
        using (var json = new Utf8JsonWriter(buffer, options))
        {
            json.WriteStartArray();
            foreach (var route in routes)
            {
                json.WriteStartObject();
                json.WriteNumber("length_m", Round(route.distance, 2));
                json.WriteNumber("eta_s", Round(route.estimated_seconds, 1));
                json.WriteStartObject("via");
                json.WriteString("zh", route.summary_zh);
                json.WriteString("it", route.summary_it);
                json.WriteString("en", route.summary_en);
                json.WriteEndObject();
                json.WriteBoolean("primary", route.is_primary);
                json.WriteStartArray("points");
                foreach (var p in route.points)
                {
                    json.WriteStartArray();
                    json.WriteNumberValue(Round(p.x, 3));
                    json.WriteNumberValue(Round(p.y, 3));
                    json.WriteNumberValue(Round(p.z, 3));
                    json.WriteEndArray();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()).Replace("\r\n", "\n", StringComparison.Ordinal);
    }

    static double Round(float value, int digits) => Math.Round((double)value, digits, MidpointRounding.ToEven);

    static int UsageError(TextWriter error, string? why)
    {
        if (why is not null)
            error.WriteLine($"nav route: {why}");
        error.WriteLine(Usage);
        return 2;
    }
}
