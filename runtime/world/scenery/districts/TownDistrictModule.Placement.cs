using Tervalo.Core.World;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Scenery;

public abstract partial class TownDistrictModule
{
    /// <summary>Places the world's props of this district, each hidden until a visibility pass finds it in range.</summary>
    protected void SpawnDistrictPlacements(TownDefinition town, TownVisualStyle? style, Func<string, SceneNode?>? templates) { }
}
