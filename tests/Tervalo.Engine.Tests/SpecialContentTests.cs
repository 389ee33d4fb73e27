/*
 * Puts named pipes, links to devices, oversized fonts and large pictures where plain files are
 * expected, and checks that the resource store, font loader and script parser refuse them with a
 * reason. PlaceSpecial lays the special files inside a TempFolder, and SpecialKinds feeds the same
 * kinds to the resource, font and script tests. The log capture is opened before the store, so the
 * refused paths can be looked up in it. The last two tests need no files: they hand frame numbers
 * to RepeatedFailures and check its verdicts.
 */
using System.Diagnostics;
using Tervalo.Engine.Host;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Script;
using Tervalo.Engine.Textures;

namespace Tervalo.Engine.Tests;

/// <summary>Content and script files that are not plain files, pictures past the pixel caps, and a failure of every frame.</summary>
[Collection(SerialCollection.Name)]
public class SpecialContentTests
{
    /// <summary>
    /// Waits for the command to end, so the pipe exists on return; a non-zero exit code fails the
    /// test here, before a missing file could be taken for a refused one.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>What stands where a resource is expected; each would block a reader (a pipe) or stream for ever (a device).</summary>
    public static TheoryData<string> SpecialKinds() => new() { "named pipe", "symlink to a named pipe", "symlink to a device" };

    /// <summary>
    /// The path must still be free and its folder must exist. A kind other than the two pipe ones
    /// falls to the default, a link to a device whose reads never reach an end.
    /// </summary>
    internal static void PlaceSpecial(string kind, string path)
    {
        switch (kind)
        {
            case "named pipe":
                MakeFifo(path);
                break;
            case "symlink to a named pipe":
                // The pipe lies beside the link, inside the test's folder, so it is removed along
                // with it.
                MakeFifo(path + ".pipe");
                File.CreateSymbolicLink(path, path + ".pipe");
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(SpecialKinds))]
    public void A_resource_that_is_not_a_regular_file_is_none_and_its_refusal_names_the_file(string kind)
    {
        using var content = new TempFolder();
        foreach (var name in new[] { "DriveScene.json", "Brand.png", "Voice.wav" })
            PlaceSpecial(kind, content.File(name));
        using var log = new LogCapture();
        var store = new ResourceStore(content.Path);

        Assert.Null(store.TryLoadText("DriveScene"));
        Assert.Null(store.TryLoadImage("Brand"));
        Assert.Null(store.TryLoadAudioBytes("Voice"));

        var refusal = store.RefusalOf("DriveScene");
        Assert.NotNull(refusal);
        Assert.Equal(content.File("DriveScene.json"), refusal.Value.Path);
        Assert.Contains("not a regular file", refusal.Value.Reason);
        Assert.Equal(3, store.Refusals.Count);
        Assert.Contains(content.File("Brand.png"), log.Text);
    }

    [Theory]
    [MemberData(nameof(SpecialKinds))]
    [InlineData("a file past the cap")]
    public void A_font_path_that_is_special_or_huge_is_refused_before_it_is_read(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("Face.ttf");
        if (kind == "a file past the cap")
        {
            // SetLength gives the size, one byte over the cap, without writing any content; the
            // enclosing braces close the file before Load opens it.
            using var file = File.Create(path);
            file.SetLength(Text.FontFace.MaxFileBytes + 1);
        }
        else PlaceSpecial(kind, path);

        var refused = Assert.Throws<Tervalo.Core.IO.RegularFileException>(() => Text.FontFace.Load(path));
        Assert.Equal(path, refused.FilePath);
        // As the host meets it from TERVALO_FONT_REGULAR: an IOException it reports, never a hang or a full memory.
        Assert.IsAssignableFrom<IOException>(Record.Exception(() => Text.UiFont.Load(new Text.FontPaths([path], []))));
    }

    static byte[] Png(int width, int height) => ImageCodec.EncodePng(new PixelImage(width, height));

    /// <summary>
    /// The cap falls between 2896 x 2896 = 8,386,816 pixels, accepted, and 2897 x 2897 = 8,392,609,
    /// refused. Twelve pictures of 2896 make 100,641,792 pixels and still fit the total; the
    /// thirteenth brings it to 109,028,608 and is refused.
    /// </summary>
    public static TheoryData<string, int[], int> Pictures() => new()
    {
        // Name, the pictures' sides (square), how many of them are refused.
        { "the largest shipped picture", [2048], 0 },
        { "one picture at the cap", [2896], 0 },
        { "one picture past the cap", [2897], 1 },
        { "a large picture past the cap", [4096], 1 },
        { "pictures within the cap each whose sum passes the total", [2896, 2896, 2896, 2896, 2896, 2896, 2896, 2896, 2896, 2896, 2896, 2896, 2896], 1 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Pictures_past_the_pixel_caps_are_refused_before_they_are_decoded(string name, int[] sides, int refused)
    {
        _ = name;
        using var content = new TempFolder();
        var bytes = sides.Distinct().ToDictionary(s => s, s => Png(s, s));
        for (var i = 0; i < sides.Length; i++)
            File.WriteAllBytes(content.File("p" + i + ".png"), bytes[sides[i]]);
        using var log = new LogCapture();
        var store = new ResourceStore(content.Path);

        // Count loads the pictures in index order, so p0 is admitted first and the one that passes
        // the total is the last.
        var none = Enumerable.Range(0, sides.Length).Count(i => store.TryLoadImage("p" + i) is null);
        // Read again: a picture counts once towards the total.
        var again = store.TryLoadImage("p0");

        Assert.Equal(refused, none);
        Assert.Equal(refused, store.Refusals.Count);
        // With a single refused picture p0 is that picture and stays null; with thirteen, p0 was
        // admitted and must load again although the total is nearly used up.
        Assert.Equal(refused == 0 || sides.Length > 1, again is not null);
        foreach (var (path, reason) in store.Refusals)
        {
            Assert.StartsWith(content.Path, path);
            Assert.Contains("pixels", reason);
            Assert.Contains(path, log.Text);
        }
    }

    [Theory]
    [MemberData(nameof(SpecialKinds))]
    public void A_script_that_is_not_a_regular_file_is_refused_with_a_message_naming_it(string kind)
    {
        using var folder = new TempFolder();
        var script = folder.File("run.txt");
        PlaceSpecial(kind, script);

        var refused = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile(script));

        Assert.Contains(script, refused.Message);
        Assert.Contains("not a regular file", refused.Message);
    }

    /// <summary>
    /// The third frame in a row is what makes a failure repeating. Seven failures in frames 5 and 6
    /// span only two frames, and a second run of three is not reported again.
    /// </summary>
    public static TheoryData<string, long[], int> FailureFrames() => new()
    {
        // The frames one failure happens in, and how many times it is reported as failing every frame.
        { "once", [5], 0 },
        { "two frames in a row", [5, 6], 0 },
        { "three frames in a row", [5, 6, 7], 1 },
        { "many frames in a row", [.. Enumerable.Range(5, 300).Select(f => (long)f)], 1 },
        { "every other frame", [5, 7, 9, 11, 13, 15], 0 },
        { "many times in the same two frames", [5, 5, 5, 5, 6, 6, 6], 0 },
        { "two runs of three with a gap", [5, 6, 7, 20, 21, 22], 1 },
    };

    [Theory]
    [MemberData(nameof(FailureFrames))]
    public void A_failure_counts_as_one_of_every_frame_only_in_frames_in_a_row_and_is_reported_once(string name, long[] frames, int reported)
    {
        _ = name;
        var failures = new RepeatedFailures();
        // ToList makes the calls once and in frame order; a lazy query would feed the counter
        // again at each count below.
        var verdicts = frames.Select(f => failures.Seen("Frame", new InvalidOperationException("broke"), f)).ToList();

        Assert.Equal(RepeatedFailures.Verdict.New, verdicts[0]);
        Assert.Equal(reported, verdicts.Count(v => v == RepeatedFailures.Verdict.Repeating));
        Assert.Equal(1, verdicts.Count(v => v == RepeatedFailures.Verdict.New));
    }

    [Fact]
    public void Failures_of_other_callbacks_types_or_messages_are_counted_apart()
    {
        var failures = new RepeatedFailures();
        // The messages run "at 1", "at 0", "at 1", "at 0", and the second failure moves between
        // LateFrame and OnGui, so neither meets itself in the next frame.
        for (long frame = 1; frame <= 4; frame++)
        {
            // Each alternates its message every frame: none repeats in frames in a row.
            Assert.NotEqual(RepeatedFailures.Verdict.Repeating, failures.Seen("Frame", new InvalidOperationException("at " + (frame % 2)), frame));
            Assert.NotEqual(RepeatedFailures.Verdict.Repeating, failures.Seen(frame % 2 == 0 ? "OnGui" : "LateFrame", new ArgumentException("x"), frame));
        }
        // The callback, the type and the message have each been seen before, but not together, so
        // this counts as new.
        Assert.Equal(RepeatedFailures.Verdict.New, failures.Seen("Frame", new ArgumentException("at 0"), 5));
    }
}
