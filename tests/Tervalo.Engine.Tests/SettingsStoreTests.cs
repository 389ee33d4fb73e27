/*
 * Checks that SettingsStore holds typed values by key in memory, writes them to a file in its
 * folder when Save is called, and reads that file when constructed. Each test has its own
 * TempFolder, and a second store on the same path plays the restart. The failure tests damage the
 * file before construction or route the save through FailingStream, then look at the disk, the
 * values and the log.
 */
using Tervalo.Engine.Storage;

namespace Tervalo.Engine.Tests;

/// <summary>
/// LogCapture is never handed to the store, so it picks up log lines through shared state. xunit
/// runs the tests of one collection one after another, which keeps their lines apart.
/// </summary>
[Collection(SerialCollection.Name)]
public class SettingsStoreTests
{
    [Fact]
    public void Saved_values_survive_a_restart_and_unsaved_ones_do_not()
    {
        using var folder = new TempFolder();
        var store = new SettingsStore(folder.Path);
        store.SetInt("tervalo.drive.language.v1", 2);
        // 0.1 has no exact binary form, and the check after reopening is for equality, so the file
        // must keep enough digits to give the same float back.
        store.SetFloat("f", 0.1f);
        store.SetString("tervalo.drive.controls.steering.v1", "buttons");
        store.SetString("zh", "方向盘 \"引号\"\n");
        Assert.True(store.Save());
        store.SetInt("unsaved", 1);

        var reopened = new SettingsStore(folder.Path);
        Assert.Equal(2, reopened.GetInt("tervalo.drive.language.v1", -1));
        Assert.Equal(0.1f, reopened.GetFloat("f"));
        Assert.Equal("buttons", reopened.GetString("tervalo.drive.controls.steering.v1"));
        Assert.Equal("方向盘 \"引号\"\n", reopened.GetString("zh"));
        Assert.False(reopened.HasKey("unsaved"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_as_the_default()
    {
        using var folder = new TempFolder();
        var store = new SettingsStore(folder.Path);
        store.SetInt("k", 7);
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        store.SetString("k", "seven");
        // The string replaced the int under the same key; an int left behind would read as 7 here.
        Assert.Equal(-5, store.GetInt("k", -5));
        Assert.Equal("seven", store.GetString("k"));
        Assert.True(store.HasKey("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        Assert.Equal(3, store.GetInt("k", 3));
    }

    [Fact]
    public void A_non_finite_float_is_refused_and_the_old_value_stays()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var store = new SettingsStore(folder.Path);
        store.SetFloat("f", 1.5f);
        store.SetFloat("f", float.NaN);
        store.SetFloat("f", float.PositiveInfinity);
        Assert.Equal(1.5f, store.GetFloat("f"));
        // Saving still works because NaN and infinity never reach the stored values; JSON has no
        // way to write them as numbers.
        Assert.True(store.Save());
        Assert.Contains("refused the non-finite value NaN for f", log.Text);
    }

    [Fact]
    public void A_save_that_fails_half_way_leaves_the_old_file_whole()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var store = new SettingsStore(folder.Path);
        store.SetString("kept", "old");
        Assert.True(store.Save());
        var before = File.ReadAllBytes(store.FilePath);

        // Far longer than the 100 bytes let through, so the write breaks off part of the way.
        store.SetString("kept", new string('x', 10_000));
        store.SaveStreamWrapper = stream => new FailingStream(stream, failAfter: 100);
        Assert.False(store.Save());

        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        // The settings file must be alone in the folder, so a failed save may not leave a partial
        // file behind.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Equal("old", new SettingsStore(folder.Path).GetString("kept"));
        Assert.Contains("could not save", log.Text);
        // The values stay in memory for a later save.
        Assert.Equal(10_000, store.GetString("kept").Length);
    }

    /// <summary>
    /// One bad value is enough to reject the whole file. The cases are broken JSON, a root that is
    /// no object, an int with a fraction, an int past 2147483647, a null string, a section that is
    /// an array, and stray characters.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"ints\": {\"a\": 99999999999}}")]
    [InlineData("{\"strings\": {\"a\": null}}")]
    [InlineData("{\"floats\": []}")]
    [InlineData("\u00ff\u00fe")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = Path.Combine(folder.Path, SettingsStore.FileName);
        File.WriteAllText(path, content);

        var store = new SettingsStore(folder.Path);

        Assert.Empty(store.Snapshot());
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Contains("is unreadable", log.Text);
        Assert.Contains(".corrupt", log.Text);
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_set_aside()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = Path.Combine(folder.Path, SettingsStore.FileName);
        File.WriteAllText(path, "first");
        // Constructed only for its loading, which moves the bad file aside and frees the name for
        // the next one.
        _ = new SettingsStore(folder.Path);
        File.WriteAllText(path, "second");
        _ = new SettingsStore(folder.Path);
        Assert.Equal("first", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt.1"));
    }

    [Fact]
    public void Unknown_sections_are_ignored_and_a_missing_file_is_an_empty_store()
    {
        using var folder = new TempFolder();
        Assert.Empty(new SettingsStore(folder.Path).Snapshot());
        File.WriteAllText(Path.Combine(folder.Path, SettingsStore.FileName), "{\"later\": {\"x\": true}, \"ints\": {\"a\": -3}}");
        var store = new SettingsStore(folder.Path);
        Assert.Equal(-3, store.GetInt("a"));
        Assert.Single(store.Snapshot());
    }

    /// <summary>Passes writes through until a byte budget is spent, then fails like a full disk.</summary>
    internal sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        /// <summary>
        /// Counts the bytes asked for, including those cut off, so once past the budget every later
        /// write fails too.
        /// </summary>
        int written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With a budget of 100 and two writes of 60, the first passes whole; the second passes
            // 40 bytes, brings written to 120 and throws. A further write finds room at 0 rather
            // than -20. Exactly 100 bytes do not fail.
            var room = Math.Max(0, failAfter - written);
            inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            written += buffer.Length;
            if (written > failAfter)
            {
                throw new IOException("No space left on device");
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
