using System.Globalization;
using Tervalo.Core.Milano;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab milano-snap PACK LAT LON</c>: validates a Milan pack as the game does, turns the WGS-84 point into the
/// world's frame and snaps it to the nearest road with the free drive's participants as the transit lines, as
/// the start-point picker does; prints the pose and the street's description on one line, or "no road" on
/// stderr and exits with 1.
/// </summary>
public sealed class MilanoSnapCommand : ILabCommand
{
    public string Name => "milano-snap";

    public string Usage => "PACK.json|PACK.json.gz LAT LON";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 3 || !TryDegrees(args[1], 90, out double lat) || !TryDegrees(args[2], 180, out double lon))
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        TownMilanoPackage? package = ValidateMilanoCommand.TryRead(Name, args[0], error);
        if (package is null)
            return 1;
        try
        {
            package.Validate();
        }
        catch (ArgumentException ex)
        {
            output.WriteLine(LabDocument.OneLine(ex.Message));
            return 1;
        }
        TownDefinition world = package.world!;
        MilanoGeoMath.LatLonToEnu(lat, lon, out float east, out float north, MilanoGeoMath.IsM8OriginTown(world));
        if (!MilanoRoadSnapper.SnapToNearestRoad(world, east, north, package.free_drive!.participants, out MilanoRoadSnapResult snap))
        {
            error.WriteLine($"{Name}: no road");
            return 1;
        }
        output.WriteLine(Describe(snap));
        return 0;
    }

    static bool TryDegrees(string text, double limit, out double degrees) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out degrees) && Math.Abs(degrees) <= limit;

    static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// The snap on one line: <c>road=ID name="…" municipio=N "title" heading=H position=X,Y,Z distance=D
    /// speed=KPH one_way=… tram=… ztl=… lat=… lon=… transit="…"</c>.
    /// </summary>
    public static string Describe(MilanoRoadSnapResult s) =>
        $"road={LabDocument.Text(s.RoadId)} name=\"{LabDocument.OneLine(s.RoadName)}\" kind={LabDocument.Text(s.RoadKind)} "
        + $"municipio={s.MunicipioNumber} \"{LabDocument.OneLine(s.MunicipioTitle)}\" heading={F(s.HeadingDegrees, "0.0")} "
        + $"position={F(s.Position.x, "0.00")},{F(s.Position.y, "0.00")},{F(s.Position.z, "0.00")} distance={F(s.SnapDistanceMeters, "0.00")} "
        + $"speed={s.SpeedLimitKph} one_way={(s.OneWay ? "yes" : "no")} tram={(s.HasTramTrack ? "yes" : "no")} ztl={(s.IsZtlZone ? "yes" : "no")} "
        + $"lat={F(s.Latitude, "0.000000")} lon={F(s.Longitude, "0.000000")} transit=\"{LabDocument.OneLine(s.NearbyTransitSummary)}\"";
}
