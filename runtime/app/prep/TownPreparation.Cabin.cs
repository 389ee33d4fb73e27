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

    /// <summary>The check started ahead on a worker; null until then.</summary>
    Task<TownCabinProps>? cabinPropsAhead;

    /// <summary>The first frame makes the car's sound, which needs the props: the models are read on a worker meanwhile.</summary>
    public void CheckCabinPropsAhead() =>
        // A thread of its own: the pool's workers are busy with the content at this point of the start.
        cabinPropsAhead ??= cabinProps is null ? Task.Factory.StartNew(CheckCabinProps, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default) : null;

    public TownCabinProps CabinProps => cabinProps ??= cabinPropsAhead is { } ahead ? ahead.GetAwaiter().GetResult() : CheckCabinProps();

    TownCabinProps CheckCabinProps()
    {
        var read = CabinModelBytes ?? (name => game.Engine?.Resources.TryLoadBytes(name));
        return TownCabinProps.Check(TownCabinProps.NodeNames(read(CabinPropsResource)), read(DrivingShoeResource) is not null);
    }
}
