/*
 * Checks the writer that puts a replay into a gzip file by filling the empty frames array of a
 * JSON envelope with serialised frames. The tests follow a write in order: the envelope and the
 * target are checked, frames go into a temporary file beside the target, and that file then takes
 * the target's name. Many of them use the serialiser callback as a way into the middle of a write,
 * to look at the folder, fail, hold two writers together or change the caller's list. After each
 * outcome they check what the folder holds, since a leftover temporary file counts as a failure.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Tervalo.Core.Tests.Simulation;

public sealed class TownReplayArchiveTests : IDisposable
{
    const string Envelope = "{\"attempt_id\":\"a1\",\"frames\":[],\"truncated\":false}";

    /// <summary>
    /// The test framework creates a new instance for each test case, so each has its own folder and
    /// can check its whole contents; Dispose removes it with whatever is left inside.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Target => Path.Combine(folder, "attempt.replay.gz");

    static TownFrame Frame(float time) => new() { time = time, speed = time * 2f };

    static string Json(TownFrame frame) => TownJson.Write(frame);

    /// <summary>
    /// Returns bytes and not a string, so that the tests can check the encoding itself.
    /// </summary>
    static byte[] Gunzip(string path)
    {
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var text = new MemoryStream();
        gzip.CopyTo(text);
        return text.ToArray();
    }

    /// <summary>
    /// Sorted because the file system promises no order; the names come without their folder.
    /// </summary>
    string[] FolderFiles() => Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void The_frames_replace_the_empty_array_and_the_text_is_utf8_without_bom()
    {
        TownFrame[] frames = [Frame(0f), Frame(0.1f)];
        TownReplayArchive.Write(Target, Envelope, frames, Json);

        var bytes = File.ReadAllBytes(Target);
        // 1F 8B are the two bytes that open every gzip stream.
        Assert.Equal(new byte[] { 0x1F, 0x8B }, bytes[..2]);
        var text = Gunzip(Target);
        // A byte order mark would come before the brace.
        Assert.Equal((byte)'{', text[0]);
        Assert.Equal(
            "{\"attempt_id\":\"a1\",\"frames\":[" + Json(frames[0]) + "," + Json(frames[1]) + "],\"truncated\":false}",
            Encoding.UTF8.GetString(text));
        using var document = JsonDocument.Parse(text);
        var read = document.RootElement.GetProperty("frames").EnumerateArray()
            .Select(f => f.Deserialize<TownFrame>(TownJson.Options)!).ToArray();
        RecordGraph.AssertEqual(frames, read);
        Assert.Equal(["attempt.replay.gz"], FolderFiles());
    }

    [Theory]
    [InlineData("{\"frames\":[]}")]
    [InlineData("{\"title_zh\":\"倒车入库 ✓\",\"frames\":[],\"end\":\"\\\"frames\\\":[\"}")]
    // A marker quoted inside a JSON string has escaped quotes, so it is not a second marker.
    [InlineData("{\"frames\":[],\"note\":\"\\\"frames\\\":[]\"}")]
    public void Without_frames_the_file_holds_the_envelope_itself(string envelope)
    {
        // An empty frame list must leave the envelope unchanged byte for byte, including its
        // non-ASCII text.
        TownReplayArchive.Write(Target, envelope, [], Json);
        Assert.Equal(Encoding.UTF8.GetBytes(envelope), Gunzip(Target));
    }

    /// <summary>
    /// The marker is matched as exact text, so a space inside it or a capital F means there is
    /// none, and two are refused as well because the place for the frames would be ambiguous.
    /// </summary>
    [Theory]
    [InlineData("{\"attempt_id\":\"a1\"}")]
    [InlineData("{\"frames\": []}")]
    [InlineData("{\"frames\":[ ]}")]
    [InlineData("{\"Frames\":[]}")]
    [InlineData("{\"frames\":[],\"more\":{\"frames\":[]}}")]
    [InlineData("")]
    public void An_envelope_without_exactly_one_marker_is_refused_before_any_file_is_touched(string envelope)
    {
        File.WriteAllText(Target, "earlier");
        // The target already exists here, yet the error is about the envelope, so that check must
        // come before the one for an existing file.
        var error = Assert.Throws<ArgumentException>(() => TownReplayArchive.Write(Target, envelope, [Frame(0f)], Json));
        Assert.Equal("Replay envelope must contain exactly one empty frames array.", error.Message);
        Assert.Equal(["attempt.replay.gz"], FolderFiles());
        Assert.Equal("earlier", File.ReadAllText(Target));
    }

    [Fact]
    public void An_existing_replay_is_never_overwritten()
    {
        TownReplayArchive.Write(Target, Envelope, [Frame(0f)], Json);
        var before = File.ReadAllBytes(Target);
        int serialised = 0;
        var error = Assert.Throws<IOException>(() => TownReplayArchive.Write(Target, Envelope, [Frame(5f)], f => { serialised++; return Json(f); }));
        Assert.Equal("Replay already exists; existing records are preserved.", error.Message);
        // The refusal comes before any frame is serialised, so a repeated save costs no
        // serialising work.
        Assert.Equal(0, serialised);
        Assert.Equal(before, File.ReadAllBytes(Target));
        Assert.Equal(["attempt.replay.gz"], FolderFiles());
    }

    [Fact]
    public void While_writing_only_an_unshared_temporary_file_beside_the_target_exists()
    {
        string? seen = null;
        bool openedByOthers = true;
        TownReplayArchive.Write(Target, Envelope, [Frame(0f)], frame =>
        {
            // The callback runs while the file is being written, so the one name found here is the
            // temporary file; the target must not exist yet.
            seen = Assert.Single(FolderFiles());
            try
            {
                // This open shares both reading and writing, so a refusal can only come from the
                // writer holding the file for itself.
                using var other = new FileStream(Path.Combine(folder, seen), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }
            catch (IOException)
            {
                openedByOthers = false;
            }
            return Json(frame);
        });
        // The 32 hex digits keep the temporary names of writers to the same target apart. If the
        // callback had not run, seen would be null and this would fail.
        Assert.Matches("^attempt\\.replay\\.gz\\.[0-9a-f]{32}\\.tmp$", seen);
        Assert.False(openedByOthers);
        Assert.Equal(["attempt.replay.gz"], FolderFiles());
    }

    /// <summary>
    /// An iterator runs only as it is read, so the exception appears at the third frame, after two
    /// have been handed over.
    /// </summary>
    static IEnumerable<TownFrame> FailingSequence()
    {
        yield return Frame(0f);
        yield return Frame(0.1f);
        throw new InvalidDataException("enumeration failed at frame 3");
    }

    public static TheoryData<string> Failures => ["serialiser", "sequence", "no text"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_at_frame_three_leaves_neither_target_nor_temporary_file(string failure)
    {
        TownFrame[] frames = [Frame(0f), Frame(0.1f), Frame(0.2f), Frame(0.3f)];
        int calls = 0;
        // The frames fail in three ways: the serialiser throws, the sequence throws, or the
        // serialiser returns null. Four frames are supplied, so the third is not the last.
        Action write = failure switch
        {
            "serialiser" => () => TownReplayArchive.Write(Target, Envelope, frames, f =>
                ++calls == 3 ? throw new InvalidDataException("serialiser failed at frame 3") : Json(f)),
            "sequence" => () => TownReplayArchive.Write(Target, Envelope, FailingSequence(), Json),
            _ => () => TownReplayArchive.Write(Target, Envelope, frames, f => ++calls == 3 ? null! : Json(f)),
        };
        var error = Record.Exception(write);
        // The caller's own exception must arrive unwrapped, while a null text is reported as an
        // InvalidOperationException.
        Assert.IsType(failure == "no text" ? typeof(InvalidOperationException) : typeof(InvalidDataException), error);
        Assert.Empty(FolderFiles());
    }

    [Fact]
    public void Of_two_concurrent_writers_to_one_name_one_wins_and_the_other_keeps_its_file()
    {
        // Both writers are past the existence check before either moves its file into place.
        using var bothWriting = new Barrier(2);
        string Serialise(TownFrame frame)
        {
            // Each writer has one frame and so signals once. A timeout returns false and fails the
            // test where a plain wait would hang.
            Assert.True(bothWriting.SignalAndWait(TimeSpan.FromMinutes(1)));
            return Json(frame);
        }
        // Each envelope carries its writer's name, so the finished file shows who won.
        var writers = new[] { "first", "second" }.Select(name => Task.Run(() =>
            TownReplayArchive.Write(Target, "{\"writer\":\"" + name + "\",\"frames\":[]}", [Frame(1f)], Serialise))).ToArray();
        // GetResult rethrows the task's own exception, where Wait would wrap it in an
        // AggregateException.
        var outcomes = writers.Select(w => Record.Exception(() => w.GetAwaiter().GetResult())).ToArray();

        var loser = Assert.Single(outcomes, e => e is not null)!;
        // Neither writer saw a target when it began, so the step that puts the file in place must
        // itself refuse to replace one.
        Assert.IsType<IOException>(loser);
        Assert.Equal("Replay already exists; existing records are preserved.", loser.Message);
        var winner = Array.FindIndex(outcomes, e => e is null) == 0 ? "first" : "second";
        Assert.Equal("{\"writer\":\"" + winner + "\",\"frames\":[" + Json(Frame(1f)) + "]}", Encoding.UTF8.GetString(Gunzip(Target)));
        // The loser's temporary file must be gone too.
        Assert.Equal(["attempt.replay.gz"], FolderFiles());
    }

    [Fact]
    public void Clearing_the_callers_list_during_the_write_does_not_reach_the_file()
    {
        // The main thread's retry clears the list the snapshot was taken from while the writer is still busy.
        var live = new List<TownFrame> { Frame(0f), Frame(0.1f), Frame(0.2f) };
        // Taken before the write, because the callback empties the list.
        var expected = live.Select(Json).ToArray();
        TownReplayArchive.Write(Target, Envelope, live, frame =>
        {
            // Changing a List breaks any enumeration in progress, so a writer still reading the
            // live list would throw at its second frame; it must take its own copy before the
            // first callback.
            live.Clear();
            live.Add(Frame(9f));
            return Json(frame);
        });
        using var document = JsonDocument.Parse(Gunzip(Target));
        Assert.Equal(expected, document.RootElement.GetProperty("frames").EnumerateArray().Select(f => f.GetRawText()));
    }

    [Fact]
    public void A_missing_folder_fails_and_leaves_nothing()
    {
        var target = Path.Combine(folder, "absent", "r.gz");
        Assert.Throws<DirectoryNotFoundException>(() => TownReplayArchive.Write(target, Envelope, [Frame(0f)], Json));
        // This lists folders as well as files, so it also shows that the missing folder was not
        // created.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }
}
