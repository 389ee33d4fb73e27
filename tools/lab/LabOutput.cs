using Tervalo.Core.IO;

namespace Tervalo.Lab;

/// <summary>
/// The lab's output files: written through a temporary file and a rename, and never over a path that is there
/// but is not a regular file (a pipe, a device, a folder), which the rename would replace.
/// </summary>
static class LabOutput
{
    public static void Write(string path, Action<Stream> writer)
    {
        var kind = RegularFile.KindOf(Path.GetFullPath(path));
        if (kind is not (RegularFile.Kind.Missing or RegularFile.Kind.Regular))
            throw new RegularFileException(path, "not a regular file (" + RegularFile.Describe(kind) + "), left as it is");
        AtomicFile.Write(path, writer);
    }

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));
}
