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
    public static readonly JsonConverter[] Converters = [new SingleConverter(), new DoubleConverter(), new PointConverter()];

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

    /// <summary>
    /// A point read directly: a city world holds hundreds of thousands, and the general object reader spends
    /// more on each than on its three numbers. The rules are the general reader's: keys are case-sensitive, an
    /// unknown key is skipped, a key given twice is an error, a missing one keeps 0 and <c>null</c> is an error.
    /// </summary>
    sealed class PointConverter : JsonConverter<TownPoint>
    {
        public override TownPoint Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("The JSON value could not be converted to " + nameof(TownPoint) + ".");
            var point = new TownPoint();
            int seen = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int axis = reader.ValueTextEquals("x"u8) ? 1 : reader.ValueTextEquals("y"u8) ? 2 : reader.ValueTextEquals("z"u8) ? 4 : 0;
                if ((seen & axis) != 0)
                    throw new JsonException("Duplicate property '" + reader.GetString() + "' encountered during deserialization of type '"
                        + nameof(TownPoint) + "'.");
                seen |= axis;
                if (!reader.Read())
                    break;
                switch (axis)
                {
                    case 1:
                        point.x = (float)ReadFinite(ref reader, float.MaxValue, "float");
                        break;
                    case 2:
                        point.y = (float)ReadFinite(ref reader, float.MaxValue, "float");
                        break;
                    case 4:
                        point.z = (float)ReadFinite(ref reader, float.MaxValue, "float");
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                throw new JsonException("The JSON value could not be converted to " + nameof(TownPoint) + ".");
            return point;
        }

        public override void Write(Utf8JsonWriter writer, TownPoint value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x"u8, value.x);
            writer.WriteNumber("y"u8, value.y);
            writer.WriteNumber("z"u8, value.z);
            writer.WriteEndObject();
        }
    }
}
