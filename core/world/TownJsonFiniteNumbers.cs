using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tervalo.Core.World;

/// <summary>
/// Reads floats and doubles as finite numbers only: the built-in readers turn 1e308 in a float field, or 1e309 in
/// a double field, silently into infinity, which every later check would then have to refuse by luck.
/// Writing is the built-in one (non-finite values are refused there).
/// </summary>
static class TownJsonFiniteNumbers
{
    public static readonly JsonConverter[] Converters = [new SingleConverter(), new DoubleConverter()];

    static double ReadFinite(ref Utf8JsonReader reader, double max, string type)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException();
        double value = reader.GetDouble();
        if (!double.IsFinite(value) || Math.Abs(value) > max)
            throw new JsonException("The number " + TownText.Excerpt(Token(ref reader))
                + " is out of range for a " + type + ".");
        return value;
    }

    /// <summary>The number's text, read no further than an excerpt needs.</summary>
    static string Token(ref Utf8JsonReader reader)
    {
        ReadOnlySpan<byte> span = reader.HasValueSequence ? reader.ValueSequence.FirstSpan : reader.ValueSpan;
        string text = System.Text.Encoding.UTF8.GetString(span[..Math.Min(span.Length, TownText.ExcerptLength)]);
        return span.Length > TownText.ExcerptLength ? text + "…" : text;
    }

    sealed class SingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            (float)ReadFinite(ref reader, float.MaxValue, "float");

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(value);
    }

    sealed class DoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadFinite(ref reader, double.MaxValue, "double");

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(value);
    }
}
