using Tervalo.Core.IO;
using System.Runtime.InteropServices;
using Tervalo.Engine.Storage;

namespace Tervalo.Engine.Tests;

/// <summary>
/// A settings file the process cannot read. Tests may run as root, where a mode of 000 does not stop a read, so the
/// faults are the kinds of file no read can take: a folder, a named pipe (opening it would block) and a file past
/// the cap; a mode of 000 is added where it does stop the read.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class SettingsUnreadableTests
{
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    static bool IsRoot => Environment.UserName == "root" || (OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/status").Contains("\nUid:\t0\t"));

    /// <summary>Makes the fault at the path; the description of what must be kept as it was.</summary>
    public static TheoryData<string> Faults()
    {
        var data = new TheoryData<string> { "folder", "fifo", "oversize", "broken json" };
        if (!IsRoot) data.Add("no read permission");
        return data;
    }

    static void Make(string fault, string path)
    {
        switch (fault)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case "fifo":
                Assert.Equal(0, mkfifo(path, 0x1B6));
                break;
            case "oversize":
                File.WriteAllBytes(path, new byte[SettingsStore.MaxFileBytes + 1]);
                break;
            case "broken json":
                File.WriteAllText(path, "{\"ints\": {\"a\": ");
                break;
            default:
                File.WriteAllText(path, "{\"ints\": {\"tervalo.drive.language.v1\": 2}}");
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }
    }

    /// <summary>What the fault left, to compare before and after: the kind, and the bytes or the folder's listing.</summary>
    static string Fingerprint(string path) => RegularFile.KindOf(path) switch
    {
        RegularFile.Kind.Directory => "folder:" + string.Join(",", Directory.GetFiles(path).Select(Path.GetFileName)),
        RegularFile.Kind.Regular when File.GetUnixFileMode(path) == UnixFileMode.None => "locked:" + new FileInfo(path).Length,
        RegularFile.Kind.Regular => "file:" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path))),
        var kind => kind.ToString(),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_unreadable_file_is_set_aside_as_it_was_told_once_and_the_next_save_writes_a_fresh_file_beside_it(string fault)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = Path.Combine(folder.Path, SettingsStore.FileName);
        Make(fault, path);
        var before = Fingerprint(path);

        var store = new SettingsStore(folder.Path);

        Assert.Empty(store.Snapshot());
        Assert.Equal((SettingsStore.Trouble.SetAside, 1, false), (store.LastTrouble, store.TroubleCount, store.Holding));
        Assert.Equal(before, Fingerprint(path + ".corrupt"));
        store.SetInt("tervalo.drive.language.v1", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new SettingsStore(folder.Path).GetInt("tervalo.drive.language.v1", -1));
        Assert.Equal(before, Fingerprint(path + ".corrupt"));
        Assert.Equal(1, store.TroubleCount);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_file_that_can_be_neither_read_nor_set_aside_is_held_untouched_and_no_save_replaces_it(string fault)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = Path.Combine(folder.Path, SettingsStore.FileName);
        Make(fault, path);
        var before = Fingerprint(path);

        var store = new SettingsStore(folder.Path, static (_, _) => throw new IOException("read-only folder"));

        Assert.Equal((SettingsStore.Trouble.Unreadable, 1, true), (store.LastTrouble, store.TroubleCount, store.Holding));
        store.SetInt("tervalo.drive.language.v1", 1);
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal(before, Fingerprint(path));
        Assert.False(File.Exists(path + ".corrupt"));
        // Held is told once, not at every refused save.
        Assert.Equal(1, store.TroubleCount);
        Assert.Contains("leaving it untouched", log.Text);
    }

    [Fact]
    public void A_failing_save_is_told_once_until_a_save_goes_through_again()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var store = new SettingsStore(folder.Path);
        store.SetString("k", new string('x', 1000));
        store.SaveStreamWrapper = stream => new SettingsStoreTests.FailingStream(stream, failAfter: 10);
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal((SettingsStore.Trouble.SaveFailed, 1), (store.LastTrouble, store.TroubleCount));
        store.SaveStreamWrapper = null;
        Assert.True(store.Save());
        store.SaveStreamWrapper = stream => new SettingsStoreTests.FailingStream(stream, failAfter: 10);
        Assert.False(store.Save());
        Assert.Equal((SettingsStore.Trouble.SaveFailed, 2), (store.LastTrouble, store.TroubleCount));
    }
}
