using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Prep;

// The cabin props' check: once, from the shipped models, with one log line when they are off.
public sealed partial class TownPreparation
{
    const string CabinPropsResource = "TownAssets/models/DriveCabinProps.glb";
    const string DrivingShoeResource = "TownAssets/models/DriveRightFoot.glb";

    TownCabinProps? cabinProps;

    /// <summary>Reads a shipped model's bytes by resource name (tests); null: the engine's resources.</summary>
    Func<string, byte[]?>? CabinModelBytes;

    public TownCabinProps CabinProps => cabinProps ??= CheckCabinProps();

    TownCabinProps CheckCabinProps()
    {
        var read = CabinModelBytes ?? (name => game.Engine?.Resources.TryLoadBytes(name));
        return TownCabinProps.Check(TownCabinProps.NodeNames(read(CabinPropsResource)), read(DrivingShoeResource) is not null);
    }
}
