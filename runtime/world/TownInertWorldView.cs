using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World;

/// <summary>The world view until the 3D presenter exists: nothing to stream, always ready, nothing to warm.</summary>
public sealed class TownInertWorldView : ITownWorldView
{
    public string ResourceError => "";

    public bool ResourcesReady => true;

    public void EnsureRegions(TownFrame frame, bool replay)
    {
    }

    public bool WarmupDefinitionStep(TownDefinition? definition, double maxBudgetMs) => true;

    public bool WarmupActorPoolStep(TownDefinition? definition) => true;

    public void TrimInactiveCaches()
    {
    }

    public void Dispose()
    {
    }
}
