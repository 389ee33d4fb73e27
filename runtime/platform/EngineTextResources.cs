using Tervalo.Engine.Resources;

namespace Tervalo.Runtime.Platform;

/// <summary>The shipped text resources, read from the engine's content folder.</summary>
public sealed class EngineTextResources(ResourceStore store) : ITextResources
{
    public string? LoadText(string name) => store.TryLoadText(name);
}
