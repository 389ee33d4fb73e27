/*
 * Breaks one document in a private copy of the shipped content, starts the game on it and checks
 * the page, message, file and reason it ends with. The table All pairs each kind of damage with
 * the expected outcome, and separate tests cover unparsable text, an enormous lesson path and
 * scripted input files. Starts and reads that could block for ever run on a worker under a
 * three-minute limit. The special files come from the mkfifo command and /dev/zero, so the tests
 * need a Unix system.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// Content a start-up must refuse without hanging or slowing down: special files in place of documents, placements
/// far outside the world, documents of hundreds of thousands of entries. The error page names the file and the reason.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class ContentRefusalTests : IDisposable
{
    const string Layout = "town/tervalo.teaching_town.json";
    const string Signs = "town/tervalo.teaching_town.signs.json";
    const string Placements = "town/tervalo.teaching_town.sign_placements.json";

    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// File is relative to the content folder, and Reason need only be part of the detail shown.
    /// ToString gives the name, so that a failing case can be told from the others in the test
    /// output.
    /// </summary>
    public sealed record Case(string Name, Action<ContentCopy> Break, string Message, string File, string Reason)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The document goes first, because mkfifo refuses a path that exists. Waiting for the command
    /// makes sure the pipe is there before the game starts.
    /// </summary>
    static void Fifo(ContentCopy c, string relative)
    {
        c.Delete(relative);
        using var mkfifo = Process.Start("mkfifo", c.PathOf(relative))!;
        mkfifo.WaitForExit();
    }

    static void Symlink(ContentCopy c, string relative, string target)
    {
        c.Delete(relative);
        File.CreateSymbolicLink(c.PathOf(relative), target);
    }

    /// <summary>
    /// Only the placements array is touched and the rest is written back as it was, so the refusal
    /// can come from the edit alone.
    /// </summary>
    static void EditPlacements(ContentCopy c, Action<JsonArray> edit) => c.EditJson(Placements, p => edit(p["placements"]!.AsArray()));

    /// <summary>
    /// The oversized layout is 17 &lt;&lt; 20 = 17,825,792 spaces before "{}", past the cap of
    /// 16,777,216 (16 &lt;&lt; 20). It would still parse as JSON, so size is the only ground for
    /// refusing it. Indexes in the reasons count from zero: a[3] is reported as placements[3].
    /// </summary>
    static readonly Case[] All =
    [
        new("a named pipe as the town layout", c => Fifo(c, Layout), TownStartupMessages.LayoutMissing, Layout, "not a regular file (a named pipe)"),
        new("a symlink to a named pipe as the sign catalog", c =>
            {
                // The pipe gets a path of its own and the catalog becomes a link to it, so the
                // check has to look at what the link leads to.
                using (var mkfifo = Process.Start("mkfifo", c.PathOf("pipe"))!) mkfifo.WaitForExit();
                Symlink(c, Signs, c.PathOf("pipe"));
            }, TownStartupMessages.TrafficLabIncomplete, Signs, "not a regular file (a named pipe)"),
        new("a symlink to a device as the sign placements", c => Symlink(c, Placements, "/dev/zero"),
            TownStartupMessages.TrafficLabIncomplete, Placements, "not a regular file (a device)"),
        new("a town layout past the size cap", c => c.Write(Layout, new string(' ', 17 << 20) + "{}"),
            TownStartupMessages.LayoutMissing, Layout, "more than the 16777216 allowed"),
        new("a sign placement far outside the world", c => EditPlacements(c, a => a[3]!["position"]!["x"] = 2_000_000),
            TownStartupMessages.SignPlacementsRefused, Placements, "placements[3].position.x = 2000000"),
        new("a sign placement at an absurd height", c => EditPlacements(c, a => a[0]!["height_m"] = 1e12),
            TownStartupMessages.SignPlacementsRefused, Placements, "placements[0].height_m"),
        new("a hundred and fifty thousand sign placements", c =>
            {
                var many = new StringBuilder("{\"schema_version\":1,\"placements\":[");
                for (var i = 0; i < 150_000; i++) many.Append(i == 0 ? "" : ",").Append("{\"sign_id\":\"it.sign.stop\",\"zone_id\":\"school\"}");
                c.Write(Placements, many.Append("]}").ToString());
            }, TownStartupMessages.SignPlacementsRefused, Placements, "Too many sign placements: 150000"),
    ];

    public static TheoryData<Case> Data()
    {
        var data = new TheoryData<Case>();
        foreach (var each in All) data.Add(each);
        return data;
    }

    [Theory]
    [MemberData(nameof(Data))]
    public void Start_up_stops_on_the_error_page_naming_the_file_and_the_reason(Case each)
    {
        each.Break(content);

        // A reader that opened the pipe would wait for a writer for ever: the start runs aside so such a fault fails here.
        var start = Task.Run(() => content.Start());
        // Wait gives false on a timeout and rethrows a failure of the start itself, so a hang and
        // a crash are reported differently.
        Assert.True(start.Wait(TimeSpan.FromMinutes(3)), "start-up did not return");
        var game = start.Result;

        Assert.Equal((TownGame.Page.Error, each.Message), (game.page, game.fatal));
        // For a symlink this is the path of the document itself, not of the target.
        Assert.Equal(content.PathOf(each.File), game.fatalFile);
        Assert.Contains(each.Reason, game.fatalDetail);
    }

    /// <summary>A document that is read but does not parse or validate is named too, whichever it is.</summary>
    [Theory]
    [InlineData("town/tervalo.teaching_town.json", "{ \"roads\": [ oops")]
    [InlineData("town/tervalo.teaching_town.lessons.json", "[1, 2]")]
    [InlineData("DriveCoach.json", "{ \"schema_version\": \"one\" }")]
    public void A_document_that_does_not_read_is_named_on_the_error_page(string file, string text)
    {
        // The rows fail in different ways: JSON cut short, an array at the top level, and text
        // where a version number belongs.
        content.Write(file, text);
        var game = content.Start();
        Assert.Equal(TownGame.Page.Error, game.page);
        Assert.Equal(content.PathOf(file), game.fatalFile);
    }

    /// <summary>Start-up reads such a lesson in bounded time; its drive, which walks the path every frame, is refused.</summary>
    [Fact]
    public void A_lesson_of_three_hundred_thousand_path_points_leaves_start_up_alone_and_is_refused_as_a_drive()
    {
        const string Lessons = "town/tervalo.teaching_town.lessons.json";
        content.EditJson(Lessons, catalog =>
        {
            var path = catalog["scenarios"]![0]!["path"]!.AsArray();
            // The new points run evenly between the first two of the old path: t is 0 at i = 0 and
            // exactly 1 at i = 299,999. The lesson thus covers a normal stretch of road, and only
            // its number of points is unusual.
            var (a, b) = (path[0]!, path[1]!);
            var points = new JsonArray();
            for (var i = 0; i < 300_000; i++)
            {
                var t = i / 299_999.0;
                points.Add(new JsonObject
                {
                    ["x"] = (double)a["x"]! + t * ((double)b["x"]! - (double)a["x"]!),
                    ["y"] = 0,
                    ["z"] = (double)a["z"]! + t * ((double)b["z"]! - (double)a["z"]!),
                });
            }
            catalog["scenarios"]![0]!["path"] = points;
        });

        var start = Task.Run(() => content.Start());
        Assert.True(start.Wait(TimeSpan.FromMinutes(3)), "start-up did not return");

        var game = start.Result;
        Assert.Equal(("", TownGame.Page.Welcome), (game.fatal, game.page));
        var lesson = game.catalog.scenarios.First(s => s.path.Length > 2 && s.scenario_id == "town.01");
        // The path arrives whole, so start-up neither trims it nor drops the lesson; the refusal
        // appears only when support errors are asked for.
        Assert.Equal(300_000, lesson.path.Length);
        Assert.Contains(Tervalo.Core.World.TownSupportTexts.RouteTooLong, lesson.SupportErrors(game.town!));
        // The counter-check: no lesson of the untouched content gets this error, so it comes from
        // the long path and not from the town.
        var shipped = new ContentCopy();
        using (shipped)
            Assert.DoesNotContain(Tervalo.Core.World.TownSupportTexts.RouteTooLong, shipped.Start().catalog.scenarios.SelectMany(s => s.SupportErrors(game.town!)));
    }

    [Theory]
    [InlineData("/dev/zero", "a device")]
    [InlineData("pipe", "a named pipe")]
    public void A_scripted_input_file_that_is_not_a_regular_file_is_refused_unread(string target, string kind)
    {
        var path = Path.Combine(content.Root, "inputs.jsonl");
        if (target == "pipe")
        {
            using var mkfifo = Process.Start("mkfifo", path)!;
            mkfifo.WaitForExit();
        }
        else File.CreateSymbolicLink(path, target);

        // The game is never started, because the reader must turn the file down before it needs
        // any content.
        var read = Task.Run(() => new TownGame().session.StartScriptedInputs(path, out _));
        Assert.True(read.Wait(TimeSpan.FromMinutes(3)), "the reader did not return");

        // The whole message is compared; it names the path that was given, even where that is a
        // link to a device.
        Assert.Equal("cannot read " + path + ": not a regular file (" + kind + ")", read.Result);
    }
}
