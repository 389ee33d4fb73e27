using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>
/// The tolerant tileset reader: what it forgives (missing colons, stray commas, unclosed text at the end,
/// near-miss literals), what it decodes (escapes, numbers), and what it refuses instead of hanging or
/// overflowing the stack (deep nesting, oversized text, places where no value can be read).
/// </summary>
public sealed class MilanoMiniJsonTests
{
    public static TheoryData<string, string> Readable => new()
    {
        { "{\"a\": 1, \"b\": [true, false, null], \"c\": \"x\"}", "{a=1,b=[True,False,null],c=x}" },
        // A missing ':' and stray commas are tolerated; a repeated key keeps the last value.
        { "{\"a\" 1,, \"a\": 2,}", "{a=2}" },
        { "[,1,,2,]", "[1,2]" },
        // An object, array or string left open ends with the text.
        { "{\"a\": [1, 2", "{a=[1,2]}" },
        { "{\"a\": \"open", "{a=open}" },
        { "{\"a\":", "{a=null}" },
        // Escapes: \n \r \t \u, a bad \u skips its four characters, anything else stands for itself.
        { "\"a\\nb\\tc\\u0041\\/\\\"\"", "a\nb\tcA/\"" },
        { "\"x\\uZZZZy\"", "xy" },
        // Numbers: the longest run of number characters; one that does not parse reads 0.
        { "[1.5e2, -3, 1-2, 7E-1]", "[150,-3,0,0.7]" },
        { "[tru, 5]", "error" },
        { "{\"k\": truex}", "error" },
        { "   ", "null" },
        { "", "null" },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Text_reads_as_the_tolerant_rules_say(string text, string expected)
    {
        string got;
        try
        {
            got = Show(MilanoMiniJson.Deserialize(text));
        }
        catch (FormatException)
        {
            got = "error";
        }
        Assert.Equal(expected, got);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "100,000 opening brackets", new string('[', 100_000) },
        { "65 nested objects", string.Concat(Enumerable.Repeat("{\"a\":", 65)) },
        { "a character where a value belongs", "[1, }]" },
        { "a key that is no string", "{\"a\": 1, b: 2}" },
        { "a stray closing bracket in an object", "{\"root\": {\"a\": 1 ] }}" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Text_that_cannot_be_read_fails_instead_of_looping_or_overflowing(string why, string text)
    {
        Assert.False(string.IsNullOrEmpty(why));
        Assert.Throws<FormatException>(() => MilanoMiniJson.Deserialize(text));
    }

    [Fact]
    public void Nesting_up_to_the_cap_reads_and_oversized_text_fails_before_reading()
    {
        var deepest = new string('[', MilanoMiniJson.MaxDepth) + new string(']', MilanoMiniJson.MaxDepth);
        Assert.IsType<List<object?>>(MilanoMiniJson.Deserialize(deepest));
        Assert.Throws<FormatException>(() => MilanoMiniJson.Deserialize("[" + deepest + "]"));
        var huge = "\"" + new string('x', MilanoMiniJson.MaxTextChars) + "\"";
        Assert.Throws<FormatException>(() => MilanoMiniJson.Deserialize(huge));
    }

    static string Show(object? value) => value switch
    {
        null => "null",
        string s => s,
        double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
        bool b => b.ToString(),
        List<object?> list => "[" + string.Join(",", list.Select(Show)) + "]",
        Dictionary<string, object?> map => "{" + string.Join(",", map.Select(p => p.Key + "=" + Show(p.Value))) + "}",
        _ => "?" + value.GetType().Name,
    };
}
