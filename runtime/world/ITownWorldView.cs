using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World;

/// <summary>The 3D world presenter as the shell drives it: streaming, resource errors, warm-up and caches.</summary>
public interface ITownWorldView : IDisposable
{
    /// <summary>The chunk provider's error; empty when none.</summary>
    string ResourceError { get; }

    /// <summary>No resource error and every chunk needed around the current frame is present.</summary>
    bool ResourcesReady { get; }

    /// <summary>Streams the world around the frame's position; with <paramref name="replay"/> pending builds complete at once.</summary>
    void EnsureRegions(TownFrame frame, bool replay);

    /// <summary>Builds the next pending stage of a world's static build; true when done.</summary>
    bool WarmupDefinitionStep(TownDefinition? definition, double maxBudgetMs);

    /// <summary>Prewarms the next actor pool entry; true when the plan is exhausted.</summary>
    bool WarmupActorPoolStep(TownDefinition? definition);

    /// <summary>Disposes cached builds of other worlds and unused pooled chunks.</summary>
    void TrimInactiveCaches();
}
