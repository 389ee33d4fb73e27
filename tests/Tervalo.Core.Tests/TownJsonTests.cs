using System.Text.Json;

namespace Tervalo.Core.Tests;

public class TownJsonTests
{
    sealed class Sample
    {
        public int schema_version = 1;
        public string? name;
        public float[] values = [];
        public TownPoint at = new(1, 2, 3);
        public bool flag = true;
    }

    [Theory]
    [InlineData("{}", 1, null, 0, true)]
    [InlineData("{\"name\":\"a\",\"unknown\":[1,2],\"values\":[1.5]}", 1, "a", 1, true)]
    [InlineData("{\"name\":null,\"values\":null}", 1, null, -1, true)]
    [InlineData("{\"schema_version\":2,\"flag\":false}", 2, null, 0, false)]
    public void Absent_keys_keep_defaults_and_null_leaves_references_none(string json, int version, string? name, int valueCount, bool flag)
    {
        var read = TownJson.Read<Sample>(json);
        Assert.Equal(version, read.schema_version);
        Assert.Equal(name, read.name);
        Assert.Equal(valueCount, read.values?.Length ?? -1);
        Assert.Equal(flag, read.flag);
    }

    [Theory]
    [InlineData("{\"schema_version\":null}")]
    [InlineData("{\"at\":null}")]
    [InlineData("{\"Schema_Version\":3,\"flag\":\"yes\"}")]
    [InlineData("null")]
    [InlineData("{")]
    public void Malformed_or_null_values_are_errors(string json)
    {
        Assert.ThrowsAny<JsonException>(() => TownJson.Read<Sample>(json));
    }

    /// <summary>
    /// A number past a float's range used to read as infinity, and a key given twice kept its last value; both
    /// are refused, the duplicate naming its key.
    /// </summary>
    [Theory]
    [InlineData("{\"values\":[1e308]}", "out of range")]
    [InlineData("{\"values\":[-3.5e38]}", "out of range")]
    [InlineData("{\"at\":{\"x\":1e39,\"y\":0,\"z\":0}}", "out of range")]
    [InlineData("{\"name\":\"a\",\"name\":\"b\"}", "'name'")]
    [InlineData("{\"at\":{\"x\":1,\"x\":2}}", "'x'")]
    public void Numbers_past_their_range_and_keys_given_twice_are_errors(string json, string named)
    {
        var error = Assert.ThrowsAny<JsonException>(() => TownJson.Read<Sample>(json));
        Assert.Contains(named, error.Message);
        Assert.Equal(3.4e38f, TownJson.Read<Sample>("{\"values\":[3.4e38]}").values[0]);
    }

    [Fact]
    public void Keys_are_case_sensitive_and_written_in_declaration_order_without_bom()
    {
        Assert.Equal(1, TownJson.Read<Sample>("{\"Schema_Version\":3}").schema_version);
        var bytes = TownJson.WriteUtf8(new Sample { name = "停车 è" });
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("{\"schema_version\":1,\"name\":\"停车 è\",\"values\":[],\"at\":{\"x\":1,\"y\":2,\"z\":3},\"flag\":true}",
            TownJson.Utf8.GetString(bytes));
    }

    [Fact]
    public void Numbers_are_written_invariantly_and_non_finite_floats_refused()
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        try
        {
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("it-IT");
            Assert.Contains("1.5", TownJson.Write(new Sample { values = [1.5f] }));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
        Assert.ThrowsAny<ArgumentException>(() => TownJson.Write(new Sample { values = [float.NaN] }));
    }
}
