using Tervalo.Engine.Models;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// The scenery's resources by name in the content folder: texts ("DriveExploration/ExplorationGeometry") and GLB
/// models ("DriveMotorway/Motorway_Gantry"), each model imported once and kept as a template.
/// </summary>
public sealed class TownSceneryResources(string contentDir)
{
    const long MaxModelBytes = 64L << 20;
    readonly ResourceStore store = new(contentDir);
    readonly Dictionary<string, SceneNode?> models = new(StringComparer.Ordinal);

    public string? Text(string name) => store.TryLoadText(name);

    readonly Dictionary<string, Tervalo.Engine.Render.PixelTexture?> pictures = new(StringComparer.Ordinal);

    /// <summary>Starts decoding the named pictures on workers, so their first <see cref="Picture"/> only takes the result.</summary>
    public void DecodeAhead(IEnumerable<string> names) => store.DecodeAhead(names);

    /// <summary>
    /// A picture resource as a texture with its mip chain ("TownBillboards/BillboardAtlas0"), or none when missing or
    /// refused (the store checks its size); each is loaded once and shared, since every world's scenery asks again.
    /// The pixels go once uploaded and are read again only for a new window.
    /// </summary>
    public Tervalo.Engine.Render.PixelTexture? Picture(string name)
    {
        if (pictures.TryGetValue(name, out var cached) && cached is not { IsDisposed: true }) return cached;
        var texture = store.TryLoadImage(name) is { } image ? new Tervalo.Engine.Render.PixelTexture(image, () => store.TryLoadImage(name), name) { Mipmaps = true } : null;
        pictures[name] = texture;
        return texture;
    }

    /// <summary>
    /// The model's template, or none when the file is missing, or (with a warning) not a regular file, too large or
    /// fails to load. A template the engine has destroyed since is imported again: handing it out would leave every
    /// caller (the street planting among them) with nothing to copy from for the rest of the run.
    /// </summary>
    public SceneNode? Model(string name)
    {
        if (models.TryGetValue(name, out var cached) && cached is not { IsDestroyed: true }) return cached;
        SceneNode? root = null;
        var path = Path.Combine(store.Root, name + ".glb");
        if (Tervalo.Core.IO.RegularFile.KindOf(path) != Tervalo.Core.IO.RegularFile.Kind.Missing)
            root = TownAssetKit.LoadModel(Path.GetDirectoryName(path)!, Path.GetFileName(path), Path.GetFileName(name), MaxModelBytes, null)?.Root;
        models[name] = root;
        return root;
    }
}
