using System.Diagnostics;
using Tervalo.Core.IO;
using Xunit;

namespace Tervalo.Core.Tests;

public sealed class RegularFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("regular-file-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Only_regular_files_within_the_cap_are_read()
    {
        var file = Path.Combine(dir, "a.json");
        File.WriteAllText(file, "{\"a\":1}");
        var fifo = Path.Combine(dir, "pipe");
        using (var mkfifo = Process.Start("mkfifo", fifo)!) mkfifo.WaitForExit();
        var linkToFifo = Path.Combine(dir, "link");
        File.CreateSymbolicLink(linkToFifo, fifo);
        var linkToFile = Path.Combine(dir, "good-link");
        File.CreateSymbolicLink(linkToFile, file);

        Assert.Equal("{\"a\":1}", RegularFile.ReadAllText(file, 100));
        Assert.Equal("{\"a\":1}", RegularFile.ReadAllText(linkToFile, 100));
        Assert.Equal(RegularFile.Kind.Fifo, RegularFile.KindOf(fifo));
        Assert.Equal(RegularFile.Kind.Device, RegularFile.KindOf("/dev/zero"));
        Assert.Equal(RegularFile.Kind.Directory, RegularFile.KindOf(dir));
        Assert.Equal(RegularFile.Kind.Missing, RegularFile.KindOf(Path.Combine(dir, "none")));

        // A pipe or device would block or stream for ever: refused before it is opened.
        foreach (var special in new[] { fifo, linkToFifo, "/dev/zero", dir })
            Assert.Contains("not a regular file", Assert.Throws<RegularFileException>(() => RegularFile.ReadAllBytes(special, 100)).Message);
        Assert.Contains("more than the 3 allowed", Assert.Throws<RegularFileException>(() => RegularFile.ReadAllBytes(file, 3)).Message);
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Path.Combine(dir, "none"), 100));
    }
}
