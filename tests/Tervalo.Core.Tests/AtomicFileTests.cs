using Tervalo.Core.IO;

namespace Tervalo.Core.Tests;

public class AtomicFileTests
{
    [Fact]
    public void A_failed_write_keeps_the_old_file_whole_and_leaves_no_temporary()
    {
        var dir = Directory.CreateTempSubdirectory("tervalo-atomic-");
        try
        {
            var target = Path.Combine(dir.FullName, "a.json");
            AtomicFile.WriteAllText(target, "old");
            Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(target, s =>
            {
                s.WriteByte(1);
                throw new InvalidOperationException("disk full");
            }));
            Assert.Equal("old", File.ReadAllText(target));
            Assert.Single(Directory.GetFiles(dir.FullName));
            AtomicFile.WriteAllText(target, "new");
            Assert.Equal("new", File.ReadAllText(target));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
