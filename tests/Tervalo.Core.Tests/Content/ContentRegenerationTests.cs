using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

public sealed class ContentRegenerationTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-contentgen-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static (int Code, string Output, string Error) Generate(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        int code = ContentGenProgram.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Regenerating_reproduces_every_committed_document_byte_for_byte()
    {
        var (code, output, error) = Generate("--out", folder);
        Assert.Equal((0, ""), (code, error));
        string[] written = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        Assert.NotEmpty(written);
        foreach (string path in written)
        {
            string relative = Path.GetRelativePath(folder, path);
            Assert.Contains($"wrote {path} (", output, StringComparison.Ordinal);
            string committed = Path.Combine(ShippedContent.ContentFolder, relative);
            Assert.True(File.Exists(committed), $"content/{relative} is generated but not committed; run: dotnet run --project tools/contentgen");
            byte[] expected = File.ReadAllBytes(committed), actual = File.ReadAllBytes(path);
            int at = FirstDifference(expected, actual);
            Assert.True(at < 0, $"content/{relative} differs from the generator's output at byte {at}; run: dotnet run --project tools/contentgen");
        }
    }

    [Fact]
    public void Documents_are_utf8_without_bom_with_unix_line_ends_and_a_final_newline()
    {
        foreach (GeneratedDocument doc in ContentGenerator.Generate().Where(d => !d.RelativePath.EndsWith(".png", StringComparison.Ordinal)))
        {
            Assert.False(doc.Bytes is [0xEF, 0xBB, 0xBF, ..], doc.RelativePath);
            Assert.DoesNotContain((byte)'\r', doc.Bytes);
            Assert.Equal((byte)'\n', doc.Bytes[^1]);
            _ = TownJson.Utf8.GetString(doc.Bytes);
        }
    }

    [Fact]
    public void Two_runs_give_the_same_bytes()
    {
        var first = ContentGenerator.Generate();
        var second = ContentGenerator.Generate();
        Assert.Equal(first.Select(d => d.RelativePath), second.Select(d => d.RelativePath));
        for (int i = 0; i < first.Count; i++)
            Assert.Equal(first[i].Bytes, second[i].Bytes);
    }

    [Theory]
    [InlineData("--out")]
    [InlineData("--bogus")]
    [InlineData("--out", "a", "b")]
    public void Bad_arguments_print_the_usage_and_exit_with_2(params string[] args)
    {
        Assert.Equal((2, "", "usage: contentgen [--out DIR]\n"), Generate(args));
    }

    static int FirstDifference(byte[] a, byte[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            if (a[i] != b[i])
                return i;
        }
        return a.Length == b.Length ? -1 : n;
    }
}
