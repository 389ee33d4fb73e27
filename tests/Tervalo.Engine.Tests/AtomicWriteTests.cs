using Tervalo.Engine.Storage;

namespace Tervalo.Engine.Tests;

public class AtomicWriteTests
{
    /// <summary>
    /// A write killed half-way leaves its temporary file behind; the next write of the same target removes it,
    /// but leaves one another writer still holds open and the temporaries of other targets.
    /// </summary>
    [Fact]
    public void The_next_write_removes_stale_temporaries_of_its_own_target()
    {
        using var folder = new TempFolder();
        var stale = folder.File(".settings.json." + new string('a', 32) + ".tmp");
        var held = folder.File(".settings.json." + new string('b', 32) + ".tmp");
        var other = folder.File(".progress.json." + new string('c', 32) + ".tmp");
        foreach (var path in new[] { stale, held, other })
        {
            File.WriteAllBytes(path, new byte[100]);
        }
        using (new FileStream(held, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            AtomicWrite.WriteAllBytes(folder.File("settings.json"), "{}"u8);
        }
        Assert.Equal(["settings.json", Path.GetFileName(held), Path.GetFileName(other)],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).Reverse());
    }
}
