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

    /// <summary>
    /// A writer killed mid-write leaves its temporary file; the next writer of the same target removes it, but
    /// not a temporary another writer still holds open, nor another target's or a file of another pattern.
    /// </summary>
    [Fact]
    public void The_next_writer_removes_stale_temporaries_of_its_own_target()
    {
        var dir = Directory.CreateTempSubdirectory("tervalo-atomic-");
        try
        {
            string Temp(string name) => Path.Combine(dir.FullName, name);
            var stale = Temp(".a.json." + new string('0', 32) + ".tmp");
            var held = Temp(".a.json." + new string('1', 32) + ".tmp");
            var other = Temp(".b.json." + new string('2', 32) + ".tmp");
            var foreign = Temp(".a.json.notours.tmp");
            var replayStale = Temp("r.gz." + new string('3', 32) + ".tmp");
            foreach (var path in new[] { stale, held, other, foreign, replayStale })
                File.WriteAllBytes(path, new byte[1000]);
            using (new FileStream(held, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                AtomicFile.WriteAllText(Temp("a.json"), "new");
            }
            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(held) && File.Exists(other) && File.Exists(foreign));
            Assert.Equal("new", File.ReadAllText(Temp("a.json")));

            TownReplayArchive.Write(Temp("r.gz"), "{\"frames\":[]}", [], _ => "{}");
            Assert.False(File.Exists(replayStale));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
