using Tervalo.Core.IO;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Host;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// A generated Municipio 8 or Municipio 1 package driven by a scripted run (<c>--milano-district FILE</c>): read and checked before
/// the window opens, then held by the atlas as the run's active Milan package. It lives in memory only: the map-pack
/// scan deletes district packs from <c>MapPacks</c>, and nothing here writes to the data folder.
/// </summary>
public static class TownMilanoDistrictRun
{
    public const string MunicipioId = "municipio_8";
    public const string M1MunicipioId = "municipio_1";

    /// <summary>A package that passes its own rules for the whole city, or for a district without a generated package.</summary>
    public const string NotDistrictPrefix = "Not a district package: municipio_id ";

    /// <summary>Whether a package of this municipio is a district package a run may drive.</summary>
    public static bool IsDistrict(string? municipioId) =>
        string.Equals(municipioId, MunicipioId, StringComparison.Ordinal) || string.Equals(municipioId, M1MunicipioId, StringComparison.Ordinal);

    public const string NullPackageMessage = "Deserialized null TownMilanoPackage.";

    /// <summary>
    /// The package in <paramref name="path"/>, raw or gzip JSON, under the city pack's caps (96 MiB on the file and on
    /// the inflated payload), checked by its district rules; null with the first fault in <paramref name="error"/>.
    /// </summary>
    public static TownMilanoPackage? Read(string path, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, TownMapPackCatalog.MaxUncompressedPackBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or RegularFileException)
        {
            error = "cannot read " + path + ": " + TownText.OneLine(exception.Message);
            return null;
        }
        if (bytes.Length == 0)
        {
            error = TownMapPackCatalog.EmptyPayloadMessage;
            return null;
        }
        if (TownMapPackCatalog.IsGzipPayload(bytes))
        {
            // The inflater counts what it makes, so a small bomb stops at the cap.
            if (!TownMapPackCatalog.TryInflate(bytes, out var inflated, out error)) return null;
            bytes = inflated!;
        }
        TownMilanoPackage? package;
        try
        {
            package = TownJson.Read<TownMilanoPackage>(bytes);
            if (package is null)
            {
                error = NullPackageMessage;
                return null;
            }
            package.Validate();
        }
        catch (Exception exception) when (exception is System.Text.Json.JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            error = TownText.OneLine(exception.Message);
            return null;
        }
        if (!IsDistrict(package.municipio_id))
        {
            error = NotDistrictPrefix + "\"" + package.municipio_id + "\"";
            return null;
        }
        error = "";
        return package;
    }

    /// <summary>
    /// The package the command line names, for <c>Program</c>: true with null when none is named, true with the
    /// package when it reads and passes, false after writing the fault to <paramref name="stderr"/> (exit 2).
    /// </summary>
    public static bool TryReadForRun(HostOptions options, TextWriter stderr, out TownMilanoPackage? package)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stderr);
        package = null;
        if (options.MilanoDistrictPath is not { } path) return true;
        package = Read(path, out var error);
        if (package is not null) return true;
        stderr.WriteLine("tervalo: " + HostCommandLine.MilanoDistrictFlag + " " + path + ": " + error);
        return false;
    }

    /// <summary>The run's district package becomes the active Milan package; the city pack does not replace it.</summary>
    public static void Hold(TownGame game, TownMilanoPackage package)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(package);
        game.atlasView.HoldMilanoDistrictPackage(package);
    }

    /// <summary>The Municipio 8 scene of the shown world, when its stage built one.</summary>
    public static TownMilanoMunicipio8View? ShownScene(TownGame game) =>
        (game.world as TownWorldView)?.Municipio8Scene;

    /// <summary>The Municipio 1 scene of the shown world, when its stage built one.</summary>
    public static TownMilanoMunicipio1View? ShownMunicipio1Scene(TownGame game) =>
        (game.world as TownWorldView)?.Municipio1Scene;

    /// <summary>
    /// The shown world's buildings and road intrusions so far: the OSM batcher's with the district scene's, as the
    /// world view totals them; none without a shown scene. Nothing pending is built for it.
    /// </summary>
    public static (int Buildings, int Intrusions)? WorldTotals(TownGame game) => game.world switch
    {
        TownWorldView { Municipio8Scene: { } scene } view =>
            ((view.MilanoBuildings?.BuiltOsmBuildingCount ?? 0) + scene.BuiltBuildingCount,
                (view.MilanoBuildings?.RoadIntrusionCount ?? 0) + scene.RoadIntrusionCount),
        TownWorldView { Municipio1Scene: { } m1 } view =>
            ((view.MilanoBuildings?.BuiltOsmBuildingCount ?? 0) + m1.BuiltBuildingCount,
                (view.MilanoBuildings?.RoadIntrusionCount ?? 0) + m1.RoadIntrusionCount),
        _ => null,
    };

    /// <summary>
    /// The dump's <c>milano_district</c> section: the held package, which district's scene is shown, its root, live
    /// regions and counters, with the world's totals of buildings and intrusions beside the scene's own.
    /// </summary>
    public static Dictionary<string, object?> Dump(TownMilanoPackage? package, TownMilanoMunicipio8View? scene,
        (int Buildings, int Intrusions)? world = null, TownMilanoMunicipio1View? m1Scene = null) => new()
    {
        ["package"] = package is null ? null : new Dictionary<string, object?>
        {
            ["content_version"] = package.content_version,
            ["municipio"] = package.municipio_id,
            ["town"] = package.world?.town_id,
        },
        ["scene"] = scene != null ? "municipio_8" : m1Scene != null ? "municipio_1" : null,
        ["root"] = scene?.root.Name ?? m1Scene?.Root.Name,
        ["active_regions"] = scene != null ? scene.Regions.Where(r => r is { active: true }).Select(r => r!.root.Name).ToArray()
            : m1Scene?.Regions.Where(r => r.isVisible).Select(r => r.name).ToArray(),
        ["counters"] = scene != null ? new Dictionary<string, object?>
        {
            ["built_buildings"] = scene.BuiltBuildingCount,
            ["landmarks"] = scene.LandmarkCount,
            ["metro_entrances"] = scene.BuiltMetroEntranceCount,
            ["road_intrusions"] = scene.RoadIntrusionCount,
            ["atm_stops"] = TownMilanoMunicipio8View.LastBuiltAtmStopCount,
            ["world_built_buildings"] = world?.Buildings,
            ["world_road_intrusions"] = world?.Intrusions,
        }
        : m1Scene != null ? new Dictionary<string, object?>
        {
            ["built_buildings"] = m1Scene.BuiltBuildingCount,
            ["landmarks"] = m1Scene.BuiltLandmarkCount,
            ["metro_entrances"] = m1Scene.BuiltMetroEntranceCount,
            ["road_intrusions"] = m1Scene.RoadIntrusionCount,
            ["atm_stops"] = m1Scene.BuiltAtmStopCount,
            ["world_built_buildings"] = world?.Buildings,
            ["world_road_intrusions"] = world?.Intrusions,
        }
        : null,
    };
}
