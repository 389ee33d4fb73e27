namespace Tervalo.Core.World;

/// <summary>A building with a floor: garage, tunnel shell, canopy or scenery.</summary>
public sealed partial class TownStructure
{
    public string? id;
    public string? zone_id;
    public string? kind;
    public TownPoint center;
    public TownPoint size;
    public float floor_elevation;
    public float clear_height;
    public TownOpening[] openings = [];
    public TownColumn[] columns = [];
}

/// <summary>A door or gate in a structure's wall.</summary>
public sealed partial class TownOpening
{
    public TownPoint position;
    public float width;
    public float height;
    public float heading_degrees;
}

/// <summary>A pillar inside a structure.</summary>
public sealed partial class TownColumn
{
    public TownPoint position;
    public TownPoint size;
}
