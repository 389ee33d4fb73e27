using System.Text;
using Tervalo.Engine.Host;
using Tervalo.Engine.Textures;

namespace Tervalo.Engine.Resources;

/// <summary>
/// Resources by name from the shipped <c>content/</c> folder beside the executable. A name may carry its
/// extension; without one, the first file with the name and one of the kind's extensions is taken (texts:
/// .txt, .json, …; textures: .png, .jpg, .jpeg; audio: .wav, .ogg, …). A missing resource is none (null),
/// never an exception; a refused name is none plus a warning.
/// </summary>
public sealed class ResourceStore
{
    static readonly string[] TextExtensions = [".txt", ".json", ".md", ".csv", ".xml", ".bytes"];
    static readonly string[] BytesExtensions = [".bytes", ".bin", ".gz", ".json", ".txt"];
    static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];
    static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3", ".flac", ".bytes"];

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
        var bytes = Read(name, TextExtensions);
        if (bytes is null)
        {
            return null;
        }
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    public byte[]? TryLoadBytes(string name) => Read(name, BytesExtensions);

    /// <summary>The encoded bytes of a sound resource (for the audio layer to decode), or null.</summary>
    public byte[]? TryLoadAudioBytes(string name) => Read(name, AudioExtensions);

    /// <summary>A decoded PNG or JPEG picture (rows from the bottom), or null when missing or undecodable.</summary>
    public PixelImage? TryLoadImage(string name)
    {
        var bytes = Read(name, ImageExtensions);
        if (bytes is null)
        {
            return null;
        }
        var image = ImageCodec.TryDecode(bytes);
        if (image is null)
        {
            EngineLog.Warning("resources: " + name + " is not a PNG or JPEG picture");
        }
        return image;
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
        if (File.Exists(exact))
        {
            return exact;
        }
        foreach (var extension in extensions)
        {
            var candidate = exact + extension;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    byte[]? Read(string name, IReadOnlyList<string> extensions)
    {
        var path = Resolve(name, extensions);
        if (path is null)
        {
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("resources: could not read " + path + ": " + exception.Message);
            return null;
        }
    }
}
