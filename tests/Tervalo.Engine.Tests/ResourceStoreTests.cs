/*
 * These tests write small files into temporary folders and read them back through ResourceStore,
 * so the store works on real paths and bytes. They cover three matters: which names reach a file,
 * which names are turned away, and how pictures are decoded, both at load time and ahead of it. In
 * the store's answers null stands for no resource, and the captured log tells a refusal or a
 * damaged picture from a file that is simply absent. The decode-ahead test depends on its order:
 * request, wait, change the file, then load.
 */
using Tervalo.Engine.Resources;
using Tervalo.Engine.Textures;

namespace Tervalo.Engine.Tests;

[Collection(SerialCollection.Name)]
public class ResourceStoreTests
{
    [Fact]
    public void Resources_are_found_by_name_with_or_without_their_extension()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("CoachVoice"));
        // The three leading bytes are the UTF-8 byte order mark. The expected text below starts at
        // the brace, so the store has to drop the mark, and è, two bytes in UTF-8, must come back
        // as one character.
        File.WriteAllBytes(content.File("DriveLocalization.json"), [0xEF, 0xBB, 0xBF, .. "{\"a\":\"è\"}"u8]);
        File.WriteAllText(content.File("CoachVoice/index.json"), "{}");
        File.WriteAllBytes(content.File("DriveDemonstrations.bytes"), [1, 2, 3]);
        File.WriteAllBytes(content.File("CoachVoice/a01.wav"), [9]);
        var store = new ResourceStore(content.Path);

        Assert.Equal("{\"a\":\"è\"}", store.TryLoadText("DriveLocalization"));
        Assert.Equal("{}", store.TryLoadText("CoachVoice/index"));
        Assert.Equal("{}", store.TryLoadText("CoachVoice/index.json"));
        Assert.Equal([1, 2, 3], store.TryLoadBytes("DriveDemonstrations"));
        Assert.Equal([9], store.TryLoadAudioBytes("CoachVoice/a01"));
    }

    [Fact]
    public void A_missing_resource_is_none()
    {
        using var content = new TempFolder();
        var store = new ResourceStore(content.Path);
        Assert.Null(store.TryLoadText("DrivePublication"));
        Assert.Null(store.TryLoadBytes("Nothing/here"));
        Assert.Null(store.TryLoadImage("TervaloBrand/AppIcon"));
        // A content folder that does not exist gives null as well, so building a store over it and
        // loading from it must not throw.
        Assert.Null(new ResourceStore(content.File("no-such-folder")).TryLoadText("x"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("a/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("C:secret")]
    [InlineData("./secret")]
    [InlineData("a//b")]
    [InlineData("a/")]
    [InlineData("")]
    [InlineData("a\0b")]
    public void Names_that_could_leave_the_content_folder_are_refused_with_a_warning(string name)
    {
        using var root = new TempFolder();
        var content = Path.Combine(root.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "a"));
        // A file waits on both sides of the boundary, so null can't come from mere absence:
        // "../secret" would reach the outer file and "./secret" the inner one. That makes
        // "./secret" refused for its form, though it stays inside.
        File.WriteAllText(Path.Combine(root.Path, "secret"), "outside");
        File.WriteAllText(Path.Combine(content, "secret"), "inside");
        using var log = new LogCapture();

        var store = new ResourceStore(content);

        Assert.Null(store.TryLoadText(name));
        Assert.Null(store.TryLoadBytes(name));
        // Null is also the answer for a missing file, so the warning is what proves that the name
        // itself was turned down.
        Assert.Contains("refused the name", log.Text);
    }

    [Fact]
    public void A_picture_resource_decodes_with_rows_from_the_bottom_and_a_damaged_one_is_none()
    {
        using var content = new TempFolder();
        var picture = new PixelImage(2, 3);
        // The marked pixel lies in row 0 of three, off the middle, so a load that flipped the rows
        // would put it in row 2 and fail the comparison.
        picture.SetPixel(1, 0, new Raylib_cs.Color(255, 0, 0, 255));
        File.WriteAllBytes(content.File("Pic.png"), ImageCodec.EncodePng(picture));
        // These are the eight PNG signature bytes and two more: enough to be taken for a PNG, too
        // few to hold its header.
        File.WriteAllBytes(content.File("Broken.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0]);
        using var log = new LogCapture();
        var store = new ResourceStore(content.Path);

        var loaded = store.TryLoadImage("Pic");

        Assert.NotNull(loaded);
        Assert.Equal(picture.Pixels, loaded.Pixels);
        Assert.Null(store.TryLoadImage("Broken"));
        Assert.Contains("Broken is not a PNG or JPEG picture", log.Text);
        // The size comes from the header alone; a file without a whole header, or none, has none.
        Assert.Equal((2, 3), store.TryReadImageSize("Pic"));
        Assert.Null(store.TryReadImageSize("Broken"));
        Assert.Null(store.TryReadImageSize("Missing"));
    }

    public static TheoryData<string, Action<string>, byte?> DecodedAheadCases() => new()
    {
        // The red pixel's red channel, or null for no picture.
        { "the file as decoded ahead", _ => { }, 255 },
        { "the file replaced after the decode ahead", file => File.WriteAllBytes(file, ImageCodec.EncodePng(Picture(40))), 40 },
        { "the file removed after the decode ahead", File.Delete, null },
        { "the file damaged after the decode ahead", file => File.WriteAllBytes(file, [0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0]), null },
    };

    [Theory]
    [MemberData(nameof(DecodedAheadCases))]
    public void A_picture_decoded_ahead_is_taken_only_for_the_bytes_the_load_reads_and_only_once(string name, Action<string> change, byte? red)
    {
        using var content = new TempFolder();
        File.WriteAllBytes(content.File("Pic.png"), ImageCodec.EncodePng(Picture(255)));
        var store = new ResourceStore(content.Path);
        // The absent name and the one pointing outside must not make the request or the wait
        // throw, nor spoil the decode of Pic.
        store.DecodeAhead(["Pic", "Missing", "../outside"]);
        // Without this wait the decode might read the file after the change, and the cases would
        // no longer test a stale picture.
        store.WaitForDecodesAhead();
        change(content.File("Pic.png"));

        var loaded = store.TryLoadImage("Pic");

        // Both sides are nullable, so null equals null: a load that gives no picture matches a
        // case whose red is null.
        Assert.True(red == loaded?.GetPixel(1, 0).R, name);
        Assert.Null(store.TryLoadImage("Missing"));
        // A second load decodes the file as it is now.
        File.WriteAllBytes(content.File("Pic.png"), ImageCodec.EncodePng(Picture(7)));
        Assert.Equal(7, store.TryLoadImage("Pic")!.GetPixel(1, 0).R);
    }

    static PixelImage Picture(byte red)
    {
        var picture = new PixelImage(2, 3);
        picture.SetPixel(1, 0, new Raylib_cs.Color(red, (byte)0, (byte)0, (byte)255));
        return picture;
    }
}
