using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Models;

/// <summary>
/// An imported model: a template node tree (not in any scene; clone it with <see cref="Scene.Scene.Instantiate"/>)
/// with node, mesh and material names kept, plus its clips. Clones share the meshes, materials and clips.
/// </summary>
public sealed class ModelAsset : IDisposable
{
    internal ModelAsset(SceneNode root, IReadOnlyList<Mesh> meshes, IReadOnlyList<Material> materials,
        IReadOnlyList<AnimationClip> clips, IReadOnlyList<PixelTexture> textures)
    {
        Root = root;
        Meshes = meshes;
        Materials = materials;
        Clips = clips;
        Textures = textures;
    }

    public SceneNode Root { get; }
    public IReadOnlyList<Mesh> Meshes { get; }
    public IReadOnlyList<Material> Materials { get; }

    /// <summary>Clips under their file names (such as "Armature|Walk"); their curve paths start below <see cref="Root"/>.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }

    public IReadOnlyList<PixelTexture> Textures { get; }

    /// <summary>Frees the GL copies of the meshes and textures (main thread); clones stop drawing correctly after it.</summary>
    public void Dispose()
    {
        foreach (var m in Meshes) m.ReleaseGpu();
        foreach (var t in Textures) t.Dispose();
    }
}
