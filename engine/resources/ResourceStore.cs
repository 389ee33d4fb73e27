using System.Text;
using Tervalo.Core.IO;
using Tervalo.Engine.Host;
using Tervalo.Engine.Textures;

namespace Tervalo.Engine.Resources;

/// <summary>
/// Resources by name from the shipped <c>content/</c> folder beside the executable. A name may carry its
/// extension; without one, the first file with the name and one of the kind's extensions is taken (texts:
/// .txt, .json, …; textures: .png, .jpg, .jpeg; audio: .wav, .ogg, …). A missing resource is none (null),
/// never an exception; a refused name, a file that is not a regular one (a pipe would block the reader, a device
/// stream without end), one past <see cref="MaxFileBytes"/> and a picture past the pixel caps are none plus a
/// warning naming the file, kept in <see cref="Refusals"/>.
/// </summary>
public sealed class ResourceStore
{
    static readonly string[] TextExtensions = [".txt", ".json", ".md", ".csv", ".xml", ".bytes"];
    static readonly string[] BytesExtensions = [".bytes", ".bin", ".gz", ".json", ".txt"];
    static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];
    static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3", ".flac", ".bytes"];

    /// <summary>The largest resource file read: the largest shipped document is under 1 MB.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>The most pixels of one picture: twice the largest shipped one (a 2048 × 2048 sign atlas page).</summary>
    public const long MaxPicturePixels = 8L << 20;

    /// <summary>The most pixels of all the pictures read from one content folder: the shipped ones hold about 40 M.</summary>
    public const long MaxTotalPixels = 96L << 20;

    readonly object refusalLock = new();
    readonly List<(string Path, string Reason)> refusals = [];
    readonly Dictionary<string, long> picturePixels = new(StringComparer.Ordinal);
    long totalPixels;

    public ResourceStore(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The store over <c>content/</c> beside the executable.</summary>
    public static ResourceStore BesideExecutable() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string Root { get; }

    /// <summary>The text of a resource (UTF-8; a byte-order mark is dropped), or null.</summary>
    public string? TryLoadText(string name)
    {
        var bytes = Read(name, TextExtensions, out _);
        if (bytes is null)
        {
            return null;
        }
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    public byte[]? TryLoadBytes(string name) => Read(name, BytesExtensions, out _);

    /// <summary>The encoded bytes of a sound resource (for the audio layer to decode), or null.</summary>
    public byte[]? TryLoadAudioBytes(string name) => Read(name, AudioExtensions, out _);

    /// <summary>A decoded PNG or JPEG picture (rows from the bottom), or null when missing or undecodable.</summary>
    public PixelImage? TryLoadImage(string name)
    {
        var bytes = Read(name, ImageExtensions, out var path);
        if (bytes is null)
        {
            return null;
        }
        if (ImageCodec.TryReadSize(bytes, out var width, out var height) && !AdmitPicture(path!, width, height))
        {
            return null;
        }
        var image = TakeDecodedAhead(name, bytes, out var decoded) ? decoded : ImageCodec.TryDecode(bytes);
        if (image is null)
        {
            EngineLog.Warning("resources: " + name + " is not a PNG or JPEG picture");
        }
        return image;
    }

    /// <summary>
    /// A decoded picture in unmanaged memory (rows from the bottom), admitted as <see cref="TryLoadImage"/> admits
    /// it, or null: for a large picture that goes to GL once and is then let go.
    /// </summary>
    public UnmanagedPixelImage? TryLoadUnmanagedImage(string name)
    {
        var bytes = Read(name, ImageExtensions, out var path);
        if (bytes is null)
        {
            return null;
        }
        if (ImageCodec.TryReadSize(bytes, out var width, out var height) && !AdmitPicture(path!, width, height))
        {
            return null;
        }
        var image = ImageCodec.TryDecodeUnmanaged(bytes);
        if (image is null)
        {
            EngineLog.Warning("resources: " + name + " is not a PNG or JPEG picture");
        }
        return image;
    }

    readonly object aheadLock = new();
    readonly Dictionary<string, Task<(byte[]? Bytes, PixelImage? Image)>> decodedAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Decodes the named pictures on workers, so that <see cref="TryLoadImage"/> finds them decoded. The load still
    /// reads and admits the file itself and takes a decode only of the very bytes it read, once.
    /// </summary>
    public void DecodeAhead(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            if (ResourceName.Problem(name) is not null) continue;
            lock (aheadLock)
            {
                if (!decodedAhead.ContainsKey(name)) decodedAhead[name] = Task.Run(() => DecodeFile(name));
            }
        }
    }

    /// <summary>Waits until every decode started ahead has ended (tests).</summary>
    internal void WaitForDecodesAhead()
    {
        Task[] pending;
        lock (aheadLock) pending = [.. decodedAhead.Values];
        Task.WaitAll(pending);
    }

    (byte[]? Bytes, PixelImage? Image) DecodeFile(string name)
    {
        try
        {
            // The worker reports nothing: a refusal is the load's own to record.
            var exact = Path.Combine(Root, name);
            var path = Exists(exact) ? exact : ImageExtensions.Select(e => exact + e).FirstOrDefault(Exists);
            if (path is null) return (null, null);
            var bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
            return (bytes, ImageCodec.TryDecode(bytes));
        }
        catch (Exception)
        {
            return (null, null);
        }
    }

    bool TakeDecodedAhead(string name, byte[] bytes, out PixelImage? image)
    {
        image = null;
        Task<(byte[]? Bytes, PixelImage? Image)>? ahead;
        lock (aheadLock)
        {
            if (!decodedAhead.Remove(name, out ahead)) return false;
        }
        var (read, decoded) = ahead.GetAwaiter().GetResult();
        if (read is null || !read.AsSpan().SequenceEqual(bytes)) return false;
        image = decoded;
        return true;
    }

    /// <summary>The size a picture resource's header states, read without decoding it; null when missing or refused
    /// (as <see cref="TryLoadImage"/> would refuse it, so a picture decoded later fits the budget it was counted in).</summary>
    public (int Width, int Height)? TryReadImageSize(string name)
    {
        var bytes = Read(name, ImageExtensions, out var path);
        if (bytes is null || !ImageCodec.TryReadSize(bytes, out var width, out var height) || !AdmitPicture(path!, width, height))
        {
            return null;
        }
        return (width, height);
    }

    /// <summary>A GPU texture of a picture resource named after it, or null (needs the window).</summary>
    public Texture? TryLoadTexture(string name)
    {
        var image = TryLoadImage(name);
        return image is null ? null : Texture.FromImage(image, name);
    }

    /// <summary>The file that a name resolves to for the given extensions, or null.</summary>
    public string? Resolve(string name, IReadOnlyList<string> extensions)
    {
        var problem = ResourceName.Problem(name);
        if (problem is not null)
        {
            EngineLog.Warning("resources: refused the name \"" + name + "\": " + problem);
            return null;
        }
        var exact = Path.Combine(Root, name);
        if (Exists(exact))
        {
            return exact;
        }
        foreach (var extension in extensions)
        {
            var candidate = exact + extension;
            if (Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>How many files were refused so far; cheap enough to poll every frame.</summary>
    public int RefusalCount
    {
        get
        {
            lock (refusalLock) return refusals.Count;
        }
    }

    /// <summary>The files refused so far (path and reason, each once), oldest first.</summary>
    public IReadOnlyList<(string Path, string Reason)> Refusals
    {
        get
        {
            lock (refusalLock) return [.. refusals];
        }
    }

    /// <summary>The refusal of the file a name resolves to, when that file was refused; none otherwise.</summary>
    public (string Path, string Reason)? RefusalOf(string name)
    {
        if (ResourceName.Problem(name) is not null) return null;
        var exact = Path.Combine(Root, name);
        lock (refusalLock)
        {
            for (var i = refusals.Count - 1; i >= 0; i--)
            {
                var (path, _) = refusals[i];
                if (path == exact || path.StartsWith(exact + ".", StringComparison.Ordinal) && path.IndexOf('/', exact.Length) < 0)
                    return refusals[i];
            }
        }
        return null;
    }

    // A name found as a folder is no file; anything else there (a pipe, a device) is found and then refused by the reader.
    static bool Exists(string path) => RegularFile.KindOf(path) is not (RegularFile.Kind.Missing or RegularFile.Kind.Directory);

    // Told once: a page that asks again for a refused picture does not repeat the warning.
    void Refuse(string path, string reason)
    {
        lock (refusalLock)
        {
            if (refusals.Contains((path, reason))) return;
            refusals.Add((path, reason));
        }
        EngineLog.Warning("resources: refused " + path + ": " + reason);
    }

    /// <summary>Counts a picture's pixels against the caps before it is decoded; false (with the refusal) when past one.</summary>
    bool AdmitPicture(string path, int width, int height)
    {
        var pixels = (long)width * height;
        if (pixels > MaxPicturePixels)
        {
            Refuse(path, $"a picture of {width} × {height} pixels, more than the {MaxPicturePixels} one picture may have");
            return false;
        }
        lock (refusalLock)
        {
            // A picture read again (a page drawn anew) is counted once.
            var before = picturePixels.GetValueOrDefault(path);
            if (totalPixels - before + pixels <= MaxTotalPixels)
            {
                picturePixels[path] = pixels;
                totalPixels += pixels - before;
                return true;
            }
        }
        Refuse(path, $"the pictures read would pass {MaxTotalPixels} pixels in all");
        return false;
    }

    byte[]? Read(string name, IReadOnlyList<string> extensions, out string? path)
    {
        path = Resolve(name, extensions);
        if (path is null)
        {
            return null;
        }
        try
        {
            return RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (RegularFileException exception)
        {
            Refuse(path, exception.Reason);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Refuse(path, exception.Message);
            return null;
        }
    }
}
