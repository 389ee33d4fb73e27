namespace Tervalo.Engine.Storage;

/// <summary>The game's private data folder (progress, replays, map packs, posters); created on first use.</summary>
public sealed class DataFolder
{
    readonly string root;

    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        this.root = Path.GetFullPath(root);
    }

    /// <summary>The folder's full path; the folder exists once this has been read.</summary>
    public string Root
    {
        get
        {
            Directory.CreateDirectory(root);
            return root;
        }
    }

    /// <summary>A path inside the folder (the folder itself is created; sub-folders are the caller's).</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative);
}
