using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tervalo.Core.World;

/// <summary>
/// The one reader and writer of content documents and saved records.
/// Records are plain classes whose public fields are the document's keys, written in declaration order.
/// Reading: a key absent from the document keeps the default of a freshly made record; unknown keys are
/// ignored; keys are case-sensitive; a key given twice is an error. A float or double beyond its range
/// (1e308 in a float field) is an error, never infinity. An explicit <c>null</c> leaves a string, array or nested record as
/// none (null), exactly as code that never set it; <c>null</c> for a number, bool or point is an error.
/// Writing: UTF-8 without BOM, invariant number formatting, non-finite floats refused.
/// </summary>
public static class TownJson
{
    /// <summary>Compact options: frames, replays, records.</summary>
    public static readonly JsonSerializerOptions Options = Create(indented: false);

    /// <summary>Indented options: documents meant to be read by people (content, settings).</summary>
    public static readonly JsonSerializerOptions IndentedOptions = Create(indented: true);

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static JsonSerializerOptions Create(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = null,
            NumberHandling = JsonNumberHandling.Strict,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            IgnoreReadOnlyFields = true,
            IgnoreReadOnlyProperties = true,
            WriteIndented = indented,
            MaxDepth = 64,
            // A key given twice is a mistake in the document, not a choice of the last value.
            AllowDuplicateProperties = false,
            // Chinese and Italian texts stay readable in written documents.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        foreach (JsonConverter converter in TownJsonFiniteNumbers.Converters)
            options.Converters.Add(converter);
        if (indented)
        {
            options.IndentSize = 2;
            options.NewLine = "\n";
        }
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>Reads a document; a JSON <c>null</c> document or malformed text is a <see cref="JsonException"/>.</summary>
    public static T Read<T>(string json) where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options)
                ?? throw new JsonException($"The document is null; a {typeof(T).Name} was expected.");
        }
        catch (JsonException ex)
        {
            throw OneLine(ex);
        }
    }

    /// <summary>
    /// The reader's own messages quote the document, line breaks and all, as far as they like; the message
    /// is made one short line with control characters escaped (<see cref="TownText"/>), the position kept.
    /// </summary>
    static JsonException OneLine(JsonException ex) =>
        ex.Message is { } message && TownText.OneLine(message) == message
            ? ex
            : new JsonException(TownText.OneLine(ex.Message), ex.Path, ex.LineNumber, ex.BytePositionInLine, ex);

    public static T Read<T>(ReadOnlySpan<byte> utf8) where T : class
    {
        // A BOM is tolerated on input.
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF)
        {
            utf8 = utf8[3..];
        }
        try
        {
            return JsonSerializer.Deserialize<T>(utf8, Options)
                ?? throw new JsonException($"The document is null; a {typeof(T).Name} was expected.");
        }
        catch (JsonException ex)
        {
            throw OneLine(ex);
        }
    }

    /// <summary>The largest document file read: the largest shipped document is under 1 MB.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>A document file; a file that is not a regular one or is past <see cref="MaxFileBytes"/> is refused unread.</summary>
    public static T ReadFile<T>(string path) where T : class => Read<T>(Tervalo.Core.IO.RegularFile.ReadAllBytes(path, MaxFileBytes));

    public static string Write<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? IndentedOptions : Options);

    public static byte[] WriteUtf8<T>(T value, bool indented = false) =>
        JsonSerializer.SerializeToUtf8Bytes(value, indented ? IndentedOptions : Options);

    public static void Write<T>(Stream stream, T value, bool indented = false) =>
        JsonSerializer.Serialize(stream, value, indented ? IndentedOptions : Options);

    public static Encoding Utf8 => Utf8NoBom;
}
