using System.Runtime.InteropServices;

namespace Tervalo.Core.IO;

/// <summary>Thrown when a path the game would read is not a regular file or is larger than the reader allows.</summary>
public sealed class RegularFileException(string path, string reason) : IOException(path + ": " + reason)
{
    public string FilePath { get; } = path;
    public string Reason { get; } = reason;
}

/// <summary>
/// Reads only regular files, with a size cap checked before any byte is read. Opening a FIFO blocks until a
/// writer appears and a device can stream without end, so both are refused by their file type (a symlink is
/// followed and judged by what it points at).
/// </summary>
public static class RegularFile
{
    public enum Kind { Missing, Regular, Directory, Fifo, Device, Socket, Other }

    /// <summary>The file type of <paramref name="path"/>, following symlinks.</summary>
    public static Kind KindOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsWindows())
        {
            var status = new byte[StatusBytes];
            int rc;
            try { rc = NativeStat(path, status); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return KindFromAttributes(path); }
            if (rc != 0) return Kind.Missing;
            return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
            {
                TypeRegular => Kind.Regular,
                TypeDirectory => Kind.Directory,
                TypeFifo => Kind.Fifo,
                TypeCharDevice or TypeBlockDevice => Kind.Device,
                TypeSocket => Kind.Socket,
                _ => Kind.Other,
            };
        }
        return KindFromAttributes(path);
    }

    /// <summary>True when <paramref name="path"/> exists and is a regular file.</summary>
    public static bool IsRegular(string path) => KindOf(path) == Kind.Regular;

    /// <summary>Throws <see cref="FileNotFoundException"/> when missing, <see cref="RegularFileException"/> when not regular or over the cap.</summary>
    public static void Check(string path, long maxBytes)
    {
        var kind = KindOf(path);
        if (kind == Kind.Missing) throw new FileNotFoundException("File not found: " + path, path);
        if (kind != Kind.Regular) throw new RegularFileException(path, "not a regular file (" + Describe(kind) + ")");
        var length = new FileInfo(path).Length;
        if (length > maxBytes) throw new RegularFileException(path, $"{length} bytes, more than the {maxBytes} allowed");
    }

    public static FileStream OpenRead(string path, long maxBytes)
    {
        Check(path, maxBytes);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
        {
            stream.Dispose();
            throw new RegularFileException(path, $"{stream.Length} bytes, more than the {maxBytes} allowed");
        }
        return stream;
    }

    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public static string ReadAllText(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static string Describe(Kind kind) => kind switch
    {
        Kind.Missing => "missing",
        Kind.Regular => "regular file",
        Kind.Directory => "a folder",
        Kind.Fifo => "a named pipe",
        Kind.Device => "a device",
        Kind.Socket => "a socket",
        _ => "a special file",
    };

    static Kind KindFromAttributes(string path)
    {
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path)) return Kind.Missing;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? Kind.Device : Kind.Regular;
    }

    // The runtime's own portable stat record: the mode sits after a 32-bit flags field on every platform.
    const int StatusBytes = 256;
    const int ModeOffset = 4;
    const int TypeMask = 0xF000;
    const int TypeFifo = 0x1000;
    const int TypeCharDevice = 0x2000;
    const int TypeDirectory = 0x4000;
    const int TypeBlockDevice = 0x6000;
    const int TypeRegular = 0x8000;
    const int TypeSocket = 0xC000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
