namespace Tervalo.Runtime.Tests.World;

internal static class RepoFiles
{
    /// <summary>The checkout's root: the folder above the test assembly that holds Tervalo.slnx.</summary>
    public static string Root { get; } = Find();

    public static string Content => Path.Combine(Root, "content");

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("No Tervalo.slnx above the test assembly.");
    }
}
