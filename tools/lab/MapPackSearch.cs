using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.IO;

namespace Tervalo.Lab;

/// <summary>
/// The map service's place search: <c>GET /api/milano-search?q=&amp;lang=&amp;limit=</c> answered from the place
/// list of the tree (<see cref="MilanoSearchPlaces.File"/>, read on every request, so a tree rewritten under a
/// running server is searched as it now is). A place matches when the query, folded (case, accents and runs of
/// separators ignored), is a substring of one of its three titles folded the same way; the reply gives the title and
/// subtitle in <c>lang</c>, in the list's order, at most <c>limit</c> of them.
/// </summary>
public static class MapPackSearch
{
    public const string EndpointPath = "/api/milano-search";
    public const string PlaceListPath = "/" + MilanoSearchPlaces.File;
    public const int MaxQueryLength = 128;
    public const int DefaultLimit = 8;
    public const int MaxLimit = 20;
    /// <summary>The place list read at most: far above what the generator writes for the whole city.</summary>
    public const long MaxPlaceListBytes = 16 << 20;

    static readonly string[] Languages = ["it", "en", "zh-CN"];
    static readonly string[] Parameters = ["q", "lang", "limit"];

    static readonly JsonSerializerOptions Reply = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The reply to <paramref name="query"/>: 200 and the result document, 400 for a parameter given twice, a
    /// language other than it, en or zh-CN, a limit that is not a whole number from 1 up (above 20 it is taken as
    /// 20), or a query longer than 128 characters; 503 when the tree has no readable place list. A missing language
    /// is zh-CN, a missing limit 8; an empty query finds nothing.
    /// </summary>
    public static (int Status, string Json) Answer(IQueryCollection query, Func<string, (int Status, string FileOrReason)> locate)
    {
        foreach (string name in Parameters)
        {
            if (query.TryGetValue(name, out var values) && values.Count > 1)
                return Refuse(name + " given more than once");
        }
        string q = query.TryGetValue("q", out var qs) ? qs.ToString() : "";
        if (q.Length > MaxQueryLength)
            return Refuse("q longer than " + MaxQueryLength + " characters");
        string lang = query.TryGetValue("lang", out var langs) ? langs.ToString() : "zh-CN";
        if (Array.IndexOf(Languages, lang) < 0)
            return Refuse("lang is not one of it, en, zh-CN");
        int limit = DefaultLimit;
        if (query.TryGetValue("limit", out var limits))
        {
            // Digits only (no sign, no spaces); a number too long for an int is past the cap all the same.
            string text = limits.ToString();
            string digits = text.TrimStart('0');
            if (text.Length == 0 || !text.All(char.IsAsciiDigit) || digits.Length == 0)
                return Refuse("limit is not a whole number from 1 up");
            limit = digits.Length > 2 ? MaxLimit : int.Parse(digits, CultureInfo.InvariantCulture);
        }
        limit = Math.Min(limit, MaxLimit);

        MilanoSearchPlaceList list;
        var (status, found) = locate(PlaceListPath);
        try
        {
            if (status != StatusCodes.Status200OK)
                return (StatusCodes.Status503ServiceUnavailable, Failure("no place list: " + found));
            list = TownJson.Read<MilanoSearchPlaceList>(RegularFile.ReadAllBytes(found, MaxPlaceListBytes));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            return (StatusCodes.Status503ServiceUnavailable, Failure("no place list: " + exception.Message));
        }

        string folded = Fold(q);
        var results = new List<Dictionary<string, object>>();
        if (folded.Length > 0)
        {
            foreach (MilanoSearchPlace? place in list.places ?? [])
            {
                if (results.Count >= limit)
                    break;
                if (place is null || !(Fold(place.title_zh).Contains(folded, StringComparison.Ordinal)
                    || Fold(place.title_it).Contains(folded, StringComparison.Ordinal) || Fold(place.title_en).Contains(folded, StringComparison.Ordinal)))
                    continue;
                var (title, subtitle) = lang switch
                {
                    "it" => (place.title_it, place.subtitle_it),
                    "en" => (place.title_en, place.subtitle_en),
                    _ => (place.title_zh, place.subtitle_zh),
                };
                results.Add(new()
                {
                    ["id"] = place.id ?? "",
                    ["title"] = title ?? "",
                    ["subtitle"] = subtitle ?? "",
                    ["lat"] = place.lat,
                    ["lon"] = place.lon,
                    ["primary_type"] = place.primary_type ?? "",
                });
            }
        }
        var document = new Dictionary<string, object> { ["ok"] = true, ["query"] = q, ["count"] = results.Count, ["results"] = results };
        return (StatusCodes.Status200OK, JsonSerializer.Serialize(document, Reply));
    }

    /// <summary>Lower case, accents dropped, every run of spaces and punctuation one space, none at the ends.</summary>
    public static string Fold(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return "";
        string decomposed = text.ToLowerInvariant().Normalize(NormalizationForm.FormD);
        var folded = new StringBuilder(decomposed.Length);
        bool space = false;
        foreach (char c in decomposed)
        {
            UnicodeCategory category = CharUnicodeInfo.GetUnicodeCategory(c);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)
                continue;
            if (char.IsWhiteSpace(c) || char.IsPunctuation(c) || char.IsSymbol(c) || char.IsControl(c))
            {
                space = folded.Length > 0;
                continue;
            }
            if (space)
                folded.Append(' ');
            space = false;
            folded.Append(c);
        }
        return folded.ToString();
    }

    static (int, string) Refuse(string reason) => (StatusCodes.Status400BadRequest, Failure(reason));

    static string Failure(string reason) =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["ok"] = false, ["error"] = reason }, Reply);
}
