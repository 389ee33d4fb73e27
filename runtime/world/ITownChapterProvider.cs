namespace Tervalo.Runtime.World;

/// <summary>The world view's provider of scenery chunks; its error becomes the world's resource error.</summary>
public interface ITownChapterProvider
{
    string Error { get; }
}

/// <summary>
/// The chunk provider over the scene's own asset bindings (the source preview). The desktop has no scenery
/// bundles yet, so this is the provider it starts with; it holds no chunks and reports no error.
/// </summary>
public sealed class TownLocalChapterProvider(IReadOnlyList<string> assetBindings) : ITownChapterProvider
{
    public IReadOnlyList<string> AssetBindings { get; } = assetBindings;

    public string Error => "";
}
