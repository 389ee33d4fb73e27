/*
 * Checks how a poster is copied into the gallery, using real files in a temporary directory. xUnit
 * builds a new instance for each test, so the constructor writes a fresh source poster there and
 * Dispose deletes the whole tree. The clock is passed in as a delegate returning a fixed time,
 * which makes the file names predictable. The last test goes through the static facade, so the
 * class joins the collection for tests that share platform statics.
 */
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.Platform;

[Collection(PlatformStatics.Name)]
public sealed class TownGalleryTests : IDisposable
{
    /// <summary>
    /// The date and time parts all differ, so a swapped pair would show in 20260102-030405.
    /// </summary>
    static readonly DateTime Noon = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);

    readonly string folder = Directory.CreateTempSubdirectory("tervalo-gallery-").FullName;
    readonly string poster;
    readonly byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3];

    public TownGalleryTests()
    {
        poster = Path.Combine(folder, "poster.png");
        File.WriteAllBytes(poster, png);
        RecordingLog.Install();
    }

    public void Dispose()
    {
        // The sink is static and would otherwise outlive this test.
        TownLog.Sink = null!;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Saves_in_the_same_second_get_distinct_names()
    {
        // The clock stands still, so the second save meets a name already taken and gets the
        // suffix -2.
        var gallery = new TownGallery(Path.Combine(folder, "Pictures"), () => Noon);
        Assert.True(gallery.Save(poster, out var first));
        Assert.True(gallery.Save(poster, out var second));
        Assert.Equal(Path.Combine(folder, "Pictures", "Tervalo", "Tervalo-Esame-20260102-030405.png"), first);
        Assert.Equal(Path.Combine(folder, "Pictures", "Tervalo", "Tervalo-Esame-20260102-030405-2.png"), second);
        Assert.Equal(png, File.ReadAllBytes(first));
        Assert.Equal(png, File.ReadAllBytes(second));
        Assert.Equal(2, Directory.GetFiles(gallery.Folder).Length); // no temporary files left behind
    }

    [Theory]
    [InlineData("missing.png")]
    [InlineData("empty.png")]
    [InlineData("")]
    public void An_unusable_source_saves_nothing_and_names_no_location(string name)
    {
        File.WriteAllBytes(Path.Combine(folder, "empty.png"), []);
        var gallery = new TownGallery(Path.Combine(folder, "Pictures"), () => Noon);
        // The empty name is passed as it is, because combining it with the folder would give the
        // directory's own path.
        Assert.False(gallery.Save(name.Length == 0 ? "" : Path.Combine(folder, name), out var location));
        Assert.Equal("", location);
        Assert.False(Directory.Exists(gallery.Folder));
    }

    [Fact]
    public void A_gallery_that_cannot_take_the_file_reports_failure_with_the_source_path()
    {
        // A file where the pictures folder should be: nothing can be created under it.
        var blocked = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocked, "");
        var gallery = new TownGallery(blocked, () => Noon);
        Assert.False(gallery.Save(poster, out var location));
        // A failed write hands back the source path, while an unusable source gives an empty
        // location, so a caller can tell them apart.
        Assert.Equal(poster, location);
    }

    /// <summary>
    /// Only an absolute XDG_PICTURES_DIR is used; null, blank or relative values give Pictures
    /// under HOME.
    /// </summary>
    [Theory]
    [InlineData("/srv/pics", "/home/ada", "/srv/pics")]
    [InlineData(null, "/home/ada", "/home/ada/Pictures")]
    [InlineData("relative/pics", "/home/ada", "/home/ada/Pictures")]
    [InlineData("  ", "/home/ada", "/home/ada/Pictures")]
    public void The_pictures_folder_follows_the_environment(string? xdg, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, TownGallery.DefaultPicturesFolder(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_platform_and_the_facade_save_through_the_gallery()
    {
        var platform = new TownDesktopPlatform(new TownDesktopPlatformOptions { PicturesFolder = folder, LocalNow = () => Noon, Speech = new FakeSpeechFactory() });
        Assert.Equal(Path.Combine(folder, "Tervalo"), platform.GalleryFolder);
        Assert.True(platform.SavePosterToGallery(poster, out var location));
        Assert.True(File.Exists(location));
        TownNative.Platform = platform;
        try
        {
            Assert.True(TownNative.ShareImageFile(poster, "caption"));
        }
        finally
        {
            TownNative.Platform = null!;
        }
        // One file comes from the direct save and one from sharing, which also stores the image in
        // the gallery.
        Assert.Equal(2, Directory.GetFiles(platform.GalleryFolder).Length);
    }
}
