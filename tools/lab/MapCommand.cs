using Tervalo.ContentGen;
using Tervalo.Core.IO;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab map WORLD [--catalog CATALOG] --png OUT.png</c>: draws the world from above with a legend, scale
/// bar and north arrow; the teaching town's raised slabs are drawn too, and the catalog's scenario paths
/// when one is given. Prints the image size and exits with 0, or one error line and 1 (2 for bad usage).
/// </summary>
public sealed class MapCommand : ILabCommand
{
    public string Name => "map";

    public string Usage => "WORLD [--catalog CATALOG] --png OUT.png";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? world = null, catalogPath = null, png = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--catalog" && i + 1 < args.Count)
                catalogPath = args[++i];
            else if (args[i] == "--png" && i + 1 < args.Count)
                png = args[++i];
            else if (world is null && !args[i].StartsWith("--", StringComparison.Ordinal))
                world = args[i];
            else
                return UsageError(error);
        }
        if (world is null || png is null)
            return UsageError(error);
        var town = LabDocument.TryReadWorld(Name, world, error);
        if (town is null)
            return 1;
        TownScenarioCatalog? catalog = null;
        if (catalogPath is not null)
        {
            catalog = LabDocument.TryReadCatalog(Name, catalogPath, error);
            if (catalog is null)
                return 1;
        }
        // A world is drawn only once it is known to be drivable: its geometry then lies within the world bound.
        if (!LabDocument.TryValidate(town, error, $"{Name}: {world}: "))
            return 1;
        if (catalog is not null && TownDocumentBounds.FirstViolation(catalog, "Catalog") is { } outside)
        {
            error.WriteLine($"{Name}: {catalogPath}: {LabDocument.OneLine(outside)}");
            return 1;
        }
        bool teachingTown = town.town_id == PinnedIds.TownId;
        var slabs = teachingTown ? PinnedGeometry.TeachingSlabs.Select(s => (s.Cx, s.Cz, s.Sx, s.Sz)).ToArray() : [];
        var markers = teachingTown ? TeachingTownMarkers() : [];
        MapCanvas canvas = new MapPainter(town, catalog, slabs, markers).Paint();
        try
        {
            LabOutput.WriteAllBytes(png, PngEncoder.Encode(canvas.Width, canvas.Height, canvas.Pixels));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Name}: cannot write {png}: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }
        output.WriteLine($"OK {png} {canvas.Width}x{canvas.Height}");
        return 0;
    }

    /// <summary>The fixed points that the teaching town's dressing and police use, so the map shows what they land on.</summary>
    static MapPainter.MapMarker[] TeachingTownMarkers() =>
    [
        .. PinnedGeometry.PoliceStations.Select(p => new MapPainter.MapMarker(MapPainter.MarkerKind.Police, p.X, p.Z)),
        .. PinnedGeometry.RoadsideFurniture.Select(p => new MapPainter.MapMarker(MapPainter.MarkerKind.Furniture, p.X, p.Z)),
        new MapPainter.MapMarker(MapPainter.MarkerKind.Exhibit, PinnedGeometry.SchoolExhibit.X, PinnedGeometry.SchoolExhibit.Z),
    ];

    int UsageError(TextWriter error)
    {
        error.WriteLine($"usage: lab {Name} {Usage}");
        return 2;
    }
}
