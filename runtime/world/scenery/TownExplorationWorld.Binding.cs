using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownExplorationWorld
{
    /// <summary>The geometry contract of the countryside bake: what it was made from and which material batches it holds.</summary>
    public sealed class Binding
    {
        public int schema_version;
        public string content_version = "";
        public TownRoad[]? roads;
        public TownObstacle[]? obstacles;
        public TownDrivableArea[]? drivable_areas;
        public TownParkingSpace[]? parking_spaces;
        public Surface[]? surfaces;
    }

    /// <summary>One material batch of the model: the node it dresses ("Meadow" marks the meadow) and its colour.</summary>
    public sealed class Surface
    {
        public string mesh_name = "";
        public float red, green, blue;
    }
}
