using Tervalo.Runtime.App;

namespace Tervalo.Runtime.Tests.App;

public class TownCommandLineTests
{
    [Theory]
    [InlineData(new[] { "--test-page" }, true, null)]
    [InlineData(new[] { "--script", "a.txt", "--test-page", "--headless" }, true, "a.txt")]
    [InlineData(new[] { "--headless" }, false, null)]
    public void The_test_page_flag_is_taken_out_and_the_rest_goes_to_the_host(string[] args, bool testPage, string? script)
    {
        var options = TownCommandLine.Parse(args, out var page, out var error, out _);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal((testPage, script), (page, options.ScriptPath));
    }

    [Fact]
    public void Other_arguments_are_still_refused_and_the_usage_names_the_flag()
    {
        Assert.Null(TownCommandLine.Parse(["--test-page", "--fullscreen"], out _, out var error, out _));
        Assert.Equal("unknown argument \"--fullscreen\"", error);
        Assert.Equal("usage: tervalo [--script FILE] [--data-dir DIR] [--headless] [--content DIR] [--test-page]", TownCommandLine.Usage);
    }
}
