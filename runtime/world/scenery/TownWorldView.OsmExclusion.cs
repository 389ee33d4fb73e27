using Tervalo.Core.World;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>
    /// Landmark zones and road corridors where imported OSM building footprints are not built. No Milan world
    /// carries the corridors yet, so <see cref="Create"/> makes no filter and every footprint is kept.
    /// </summary>
    public sealed class MilanoOsmExclusionFilter
    {
        MilanoOsmExclusionFilter() { }

        public static MilanoOsmExclusionFilter? Create(TownDefinition? town) => null;

        public bool ShouldExclude(float cx, float cz, float w, float d, float headingDeg) => false;
    }
}
