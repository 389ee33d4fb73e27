/*
 * Checks that a gallery command refuses an output path that cannot be a folder. Place puts a file,
 * pipe or link at "out" in a temporary folder and returns the path to hand over. One theory calls
 * TownActorGallery.Run in process with string writers, and the other goes through GameRun and
 * reads the exit code and streams. The temporary folder belongs to one test case and is deleted
 * with it.
 */
using System.Diagnostics;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.Tests.App;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>
/// <c>tervalo gallery actors|transit|glyphs DIR</c> where DIR cannot be a folder (a file, a named pipe, a link to
/// one, a path under a file) exits 2 with a message naming it, before any window opens, and leaves what stands there.
/// </summary>
public sealed class GalleryFolderTests : IDisposable
{
    /// <summary>
    /// A new instance, and so a new folder, is made for each case, which leaves the name "out" free
    /// every time.
    /// </summary>
    readonly string work = Directory.CreateTempSubdirectory("tervalo-gallery-folder-").FullName;

    public void Dispose() => Directory.Delete(work, true);

    static void MakeFifo(string path)
    {
        // Runs the system's mkfifo command, so these cases need a platform that has it.
        using var mkfifo = Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
        // A pipe that could not be made fails the test here, instead of as a puzzling message
        // mismatch later.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Puts the case's thing in place and returns the path given as DIR.</summary>
    string Place(string what)
    {
        // The obstacle stands at "out" in each case; only the returned path may differ from it.
        var path = Path.Combine(work, "out");
        switch (what)
        {
            case "a file":
                File.WriteAllText(path, "kept");
                return path;
            case "a named pipe":
                MakeFifo(path);
                return path;
            case "a link to a named pipe":
                MakeFifo(path + ".pipe");
                // The link is "out" and the pipe "out.pipe", so the command has to look through
                // the link to see what it leads to.
                File.CreateSymbolicLink(path, path + ".pipe");
                return path;
            default:
                File.WriteAllText(path, "kept");
                // Here the obstacle is the parent: "out" is a file, so "out/pictures" cannot be
                // created.
                return Path.Combine(path, "pictures");
        }
    }

    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        // Three galleries with two obstacles each, plus the two single cases below, make eight.
        foreach (var gallery in new[] { "actors", "transit", "glyphs" })
        {
            data.Add(gallery, "a file", "is a file, not a folder");
            data.Add(gallery, "a named pipe", "is a named pipe, not a folder");
        }
        data.Add("actors", "a link to a named pipe", "is a named pipe, not a folder");
        data.Add("transit", "a folder under a file", "cannot make the folder");
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_gallery_into_a_path_that_cannot_be_a_folder_exits_2_naming_it(string gallery, string what, string message)
    {
        var dir = Place(what);
        // Looks at "out" rather than dir, because in the case under a file dir itself does not
        // exist.
        var before = Tervalo.Core.IO.RegularFile.KindOf(Path.Combine(work, "out"));
        var (output, error) = (new StringWriter(), new StringWriter());

        var exit = TownActorGallery.Run([gallery, dir, "--content", work], output, error);

        Assert.Equal(2, exit);
        Assert.Contains(dir, error.ToString());
        Assert.Contains(message, error.ToString());
        // The refusal goes to the error writer alone.
        Assert.Equal("", output.ToString());
        Assert.Equal(before, Tervalo.Core.IO.RegularFile.KindOf(Path.Combine(work, "out")));
    }

    [Theory]
    [Trait("Run", "Game")]
    [InlineData("a file")]
    [InlineData("a named pipe")]
    public void The_game_asked_for_a_gallery_into_a_file_or_a_pipe_exits_2_with_the_message(string what)
    {
        var dir = Place(what);

        var (exit, stdout, stderr) = GameRun.Run(work, TimeSpan.FromMinutes(2), null, "gallery", "glyphs", dir);

        // Assert.True with a message is used so that a wrong exit code prints both streams;
        // Assert.Equal would show only the two numbers.
        Assert.True(exit == 2, "exit code " + exit + "\n" + stdout + stderr);
        // The case's text doubles as the message's wording, so changing either InlineData string
        // also changes what is expected here.
        Assert.Contains("tervalo gallery: " + dir + " is " + what + ", not a folder", stderr);
        Assert.DoesNotContain("Unhandled", stderr);
    }
}
