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

    /// <summary>What the folder holds before a.json is written, and whether that write removes it.</summary>
    static readonly (string Name, bool Held, bool Removed)[] Temporaries =
    [
        // Left by writers of a.json killed mid-write; the random part is lower-case hex.
        (".a.json." + new string('0', 32) + ".tmp", false, true),
        (".a.json." + new string('a', 32) + ".tmp", false, true),
        // Another writer of a.json is still at work on it.
        (".a.json." + new string('1', 32) + ".tmp", true, false),
        // Other targets' temporaries, the replay archive's among them, and a name of another pattern.
        (".b.json." + new string('2', 32) + ".tmp", false, false),
        ("r.gz." + new string('3', 32) + ".tmp", false, false),
        (".a.json.notours.tmp", false, false),
    ];

    /// <summary>
    /// A writer killed mid-write leaves its temporary file; the next writer of the same target removes it, and its
    /// own temporary is gone once it is done, so the folder holds the target and what the table says stays.
    /// </summary>
    [Theory]
    [InlineData(nameof(AtomicFile.WriteAllText))]
    [InlineData(nameof(AtomicFile.WriteAllBytes))]
    public void The_next_writer_removes_stale_temporaries_of_its_own_target(string write)
    {
        var dir = Directory.CreateTempSubdirectory("tervalo-atomic-");
        try
        {
            string Temp(string name) => Path.Combine(dir.FullName, name);
            foreach (var temporary in Temporaries)
                File.WriteAllBytes(Temp(temporary.Name), new byte[1000]);
            var held = Temporaries.Where(t => t.Held)
                .Select(t => new FileStream(Temp(t.Name), FileMode.Open, FileAccess.ReadWrite, FileShare.None)).ToArray();
            try
            {
                if (write == nameof(AtomicFile.WriteAllText))
                    AtomicFile.WriteAllText(Temp("a.json"), "new");
                else
                    AtomicFile.WriteAllBytes(Temp("a.json"), "new"u8);
            }
            finally
            {
                foreach (var stream in held)
                    stream.Dispose();
            }
            Assert.Equal(Temporaries.Where(t => !t.Removed).Select(t => t.Name).Append("a.json").Order(StringComparer.Ordinal),
                Directory.GetFiles(dir.FullName).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Equal("new", File.ReadAllText(Temp("a.json")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>The replay archive names its temporaries without the leading dot and clears its own stale ones too.</summary>
    [Fact]
    public void A_replay_write_removes_the_stale_temporaries_of_its_archive()
    {
        var dir = Directory.CreateTempSubdirectory("tervalo-atomic-");
        try
        {
            var stale = Path.Combine(dir.FullName, "r.gz." + new string('3', 32) + ".tmp");
            File.WriteAllBytes(stale, new byte[1000]);
            TownReplayArchive.Write(Path.Combine(dir.FullName, "r.gz"), "{\"frames\":[]}", [], _ => "{}");
            Assert.False(File.Exists(stale));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
