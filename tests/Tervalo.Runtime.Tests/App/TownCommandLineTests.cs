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

    [Theory]
    [InlineData(new[] { "--map-service", "https://127.0.0.1:8443", "--map-service-ca", "root.pem" }, "https://127.0.0.1:8443", "root.pem", null)]
    [InlineData(new[] { "--map-service", "http://127.0.0.1:8080" }, null, null, "--map-service needs an https:// address, not \"http://127.0.0.1:8080\"")]
    [InlineData(new[] { "--map-service" }, null, null, "--map-service needs a value")]
    [InlineData(new[] { "--map-service-ca", "" }, null, null, "--map-service-ca needs a value")]
    public void The_map_service_must_be_https_and_its_root_file_is_passed_on(string[] args, string? service, string? ca, string? error)
    {
        var options = TownCommandLine.ParseFlags(args, out var flags, out var problem, out _);

        Assert.Equal(error, problem);
        Assert.Equal(error is null, options is not null);
        if (options is not null) Assert.Equal((service, ca), (flags.MapService, flags.MapServiceCa));
    }

    [Fact]
    public void Other_arguments_are_still_refused_and_the_usage_names_the_flag()
    {
        Assert.Null(TownCommandLine.Parse(["--test-page", "--fullscreen"], out _, out var error, out _));
        Assert.Equal("unknown argument \"--fullscreen\"", error);
        Assert.Equal("usage: tervalo [--script FILE] [--data-dir DIR] [--headless] [--milano-district FILE] [--content DIR] [--window WxH] [--open SCENARIO_ID] [--automation] [--lang zh|it|en] [--participants N] [--map-service URL] [--map-service-ca FILE] [--test-page]", TownCommandLine.Usage);
    }

    [Theory]
    [InlineData(new[] { "--window", "1600x900" }, null, 1600, 900)]
    [InlineData(new[] { "--window", "1600" }, "--window needs WIDTHxHEIGHT between 320x240 and 7680x4320, not \"1600\"", 0, 0)]
    [InlineData(new[] { "--window", "100x100" }, "--window needs WIDTHxHEIGHT between 320x240 and 7680x4320, not \"100x100\"", 0, 0)]
    [InlineData(new[] { "--content" }, "--content needs a value", 0, 0)]
    [InlineData(new[] { "--content", "/no/such/folder" }, "--content: no folder /no/such/folder", 0, 0)]
    public void The_window_and_content_flags_are_checked(string[] args, string? error, int width, int height)
    {
        var options = TownCommandLine.Parse(args, out _, out var problem, out _);
        Assert.Equal(error, problem);
        Assert.Equal(error is null, options is not null);
        if (options is not null)
        {
            Assert.Equal((width, height), (options.Width, options.Height));
        }
    }

    [Theory]
    [InlineData(new[] { "--open", "priority.01", "--headless" }, null, "priority.01")]
    [InlineData(new[] { "--headless" }, null, "")]
    [InlineData(new[] { "--open" }, "--open needs a value", "")]
    public void The_open_flag_names_the_lesson_to_open(string[] args, string? error, string open)
    {
        var options = TownCommandLine.Parse(args, out _, out var named, out var problem, out _);
        Assert.Equal(error, problem);
        Assert.Equal(error is null, options is not null);
        Assert.Equal(open, named);
    }

    [Theory]
    [InlineData(new[] { "--automation", "--lang", "it", "--headless" }, null, true, "Italian")]
    [InlineData(new[] { "--lang", "en" }, null, false, "English")]
    [InlineData(new[] { "--lang", "zh", "--automation" }, null, true, "Chinese")]
    [InlineData(new[] { "--headless" }, null, false, null)]
    [InlineData(new[] { "--lang", "fr" }, "--lang needs zh, it or en", false, null)]
    [InlineData(new[] { "--lang" }, "--lang needs zh, it or en", false, null)]
    public void Automation_and_the_run_language_are_flags_of_their_own(string[] args, string? error, bool automation, string? language)
    {
        var options = TownCommandLine.ParseFlags(args, out var flags, out var problem, out _);
        Assert.Equal(error, problem);
        Assert.Equal(error is null, options is not null);
        if (options is not null) Assert.Equal((automation, language), (flags.Automation, flags.Language?.ToString()));
    }

    [Theory]
    [InlineData(new[] { "--participants", "300", "--headless" }, null, 300)]
    [InlineData(new[] { "--participants", "0" }, null, 0)]
    [InlineData(new[] { "--headless" }, null, null)]
    [InlineData(new[] { "--participants", "-4" }, "--participants needs a count from 0 to 5000", null)]
    [InlineData(new[] { "--participants", "9000" }, "--participants needs a count from 0 to 5000", null)]
    [InlineData(new[] { "--participants" }, "--participants needs a count from 0 to 5000", null)]
    public void The_participants_flag_sets_the_fleet_size(string[] args, string? error, int? count)
    {
        var options = TownCommandLine.ParseFlags(args, out var flags, out var problem, out _);
        Assert.Equal(error, problem);
        Assert.Equal(error is null, options is not null);
        if (options is not null) Assert.Equal(count, flags.Participants);
    }

    [Fact]
    public void The_content_flag_names_the_resource_folder()
    {
        var folder = Directory.CreateTempSubdirectory("tervalo-content-").FullName;
        try
        {
            var options = TownCommandLine.Parse(["--content", folder, "--headless"], out _, out var error, out _);
            Assert.Null(error);
            Assert.Equal((Path.GetFullPath(folder), true), (options!.ContentDir, options.Headless));
        }
        finally
        {
            Directory.Delete(folder);
        }
    }
}
