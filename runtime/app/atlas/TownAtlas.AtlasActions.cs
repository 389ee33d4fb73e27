using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Host;
using Tervalo.Engine.Script;

namespace Tervalo.Runtime.App.Atlas;

// The atlas's and the city switch's controls for a scripted run's `act` step, as their pages call them:
//   act atlas.open | act atlas.start | act atlas.teleport [place] [traffic|quiet] | act atlas.finish
//   act atlas.focus <place> | act atlas.fit | act atlas.topdown on|off | act atlas.traffic on|off
//   act atlas.zoom <zoom> [x y] | act atlas.pan <dx> <dy>
//   act city.isola [place] | act city.milano <municipio> [place] [explore] | act city.exam [profile]
//   act city.street <east> <north> [traffic|quiet] [heading]
//   act city.selector | act city.district | act city.close | act city.pick <lat> <lon> | act city.hub <hub id>
//   act atlas.source (the Milan map source's next step) and the driving map's own (map.*)
//   act picker.view <lat> <lon> <zoom> [roadmap|satellite] | act picker.search <text> | act picker.pick <index> | act picker.clear
public sealed partial class TownAtlas
{
    /// <summary>Runs an atlas or city action: null when the name is not one of them, "" when done, else why not.</summary>
    internal string? RunAtlasScriptAction(string[] words)
    {
        string Arg(int i) => words.Length > i ? words[i] : "";
        string? Num(int i, string argument, double min, double max, out float v)
        {
            var problem = ScriptActNumber.Read(words[0], argument, Arg(i), min, max, out double wide);
            v = (float)wide;
            return problem;
        }
        switch (words[0])
        {
            case "atlas.open":
                OpenExperienceFree();
                return "";
            case "atlas.start":
                StartExperienceFree();
                return "";
            case "atlas.teleport":
                bool? traffic = Arg(2) switch { "traffic" => true, "quiet" => false, _ => null };
                StartShowcaseDirectTeleport(Arg(1), game.page, traffic);
                return "";
            case "atlas.finish":
                FinishFreeExploration();
                return "";
            case "atlas.focus":
                FocusAtlasPlace(Arg(1));
                return "";
            case "atlas.fit":
                FitAtlasPlaces();
                return "";
            case "atlas.topdown" when Arg(1) is "on" or "off":
                atlasTopDownMode = Arg(1) == "on";
                atlasState.atlasForceAerialDirty = true;
                return "";
            case "atlas.traffic" when Arg(1) is "on" or "off":
                atlasState.atlasTraffic = Arg(1) == "on";
                return "";
            case "atlas.source" when UseMilanoExploreContext:
                game.explore.CycleAtlasMapSource();
                return "";
            case "atlas.zoom":
            {
                // The camera's whole range; a world's own ceiling below it still clamps.
                if (Num(1, "the zoom", AtlasMinZoom, AtlasMaxZoom, out var zoom) is { } problem) return problem;
                Vector2? anchor = null;
                if (words.Length > 2)
                {
                    var xProblem = Num(2, "the point's x", 0, CanvasFit.CanvasWidth, out var ax);
                    var yProblem = Num(3, "the point's y", 0, CanvasFit.CanvasHeight, out var ay);
                    if ((xProblem ?? yProblem) is { } pointProblem) return pointProblem;
                    anchor = new Vector2(ax, ay);
                }
                SetAtlasMapZoomForQa(zoom, anchor);
                return "";
            }
            case "atlas.pan":
            {
                // At most a drag across the whole canvas.
                var dxProblem = Num(1, "dx", -CanvasFit.CanvasWidth, CanvasFit.CanvasWidth, out var dx);
                var dyProblem = Num(2, "dy", -CanvasFit.CanvasHeight, CanvasFit.CanvasHeight, out var dy);
                if ((dxProblem ?? dyProblem) is { } problem) return problem;
                PanAtlasMapForQa(new Vector2(dx, dy));
                return "";
            }
            case "city.isola":
                game.milano.OnSwitchToIsolaScuola(Arg(1));
                return "";
            case "city.milano":
                game.milano.OnEnterMilanoMunicipio(Arg(1), Arg(2), Arg(3) == "explore");
                return "";
            case "city.exam":
                game.milano.OnStartMilanoExamRoute(Arg(1));
                return "";
            case "city.street":
            {
                // The numbers are metres in the frame of the world the street is looked up on: the district package's
                // own origin at 45.49 N 9.135 E, else the city's Duomo plane.
                var (west, eastmost, south, northmost) = GreaterMilanoMetres(MilanoGeoMath.IsM8OriginTown((milanoM8Package ?? milanoPackage)?.world));
                var eastProblem = Num(1, "east", west, eastmost, out var east);
                var northProblem = Num(2, "north", south, northmost, out var north);
                if ((eastProblem ?? northProblem) is { } problem) return problem;
                // A compass heading after the traffic word turns the car that way on the street, e.g. towards a
                // gateway the street's own direction leads away from.
                var heading = float.NaN;
                if (words.Length > 4 && Num(4, "the heading", 0, 360, out heading) is { } headingProblem) return headingProblem;
                game.mapPacks.InitializeMapPacksFromDisk(game, false);
                game.mapPacks.SyncActiveMilanoPackageRef(game);
                if (milanoPackage?.world is not { } world) return "no Milan package is loaded";
                if (!MilanoRoadSnapper.SnapToNearestRoad(world, east, north, milanoPackage.free_drive?.participants, out var snap) || !snap.Valid)
                    return "no street there";
                if (!float.IsNaN(heading)) snap.HeadingDegrees = heading % 360;
                bool? streetTraffic = Arg(3) switch { "traffic" => true, "quiet" => false, _ => null };
                game.milano.StartMilanoCustomPose(snap, game.page, streetTraffic);
                return "";
            }
            case "city.selector":
                game.milano.OpenCitySelectorModal();
                return "";
            case "city.district":
                game.milano.OpenMilanoDistrictModal();
                return "";
            case "city.close":
                game.milano.CloseCityModals();
                return "";
            case "city.pick":
            {
                var latProblem = ScriptActNumber.Read(words[0], "the latitude", Arg(1), MilanoGeoMath.GreaterMilanoMinLat, MilanoGeoMath.GreaterMilanoMaxLat, out var lat);
                var lonProblem = ScriptActNumber.Read(words[0], "the longitude", Arg(2), MilanoGeoMath.GreaterMilanoMinLon, MilanoGeoMath.GreaterMilanoMaxLon, out var lon);
                if ((latProblem ?? lonProblem) is { } problem) return problem;
                game.milano.EnsureMilanoGoogleMapSelector().SelectArbitraryLatLon(lat, lon, game.milano.ResolveActiveMilanoWorldForSelector(), game.milano.MilanoSelectorParticipants);
                return "";
            }
            case "city.hub" when Milano.MilanoGoogleMapSelector.FindHubById(Arg(1)) is { } hub:
                game.milano.EnsureMilanoGoogleMapSelector().SelectHub(hub, game.milano.ResolveActiveMilanoWorldForSelector(), true, game.milano.MilanoSelectorParticipants);
                return "";
            case "picker.view":
            {
                var latProblem = ScriptActNumber.Read(words[0], "the latitude", Arg(1), -90, 90, out var lat);
                var lonProblem = ScriptActNumber.Read(words[0], "the longitude", Arg(2), -180, 180, out var lon);
                var zoomProblem = Num(3, "the zoom", Milano.MilanoGoogleMapSelector.MinZoom, Milano.MilanoGoogleMapSelector.MaxZoom, out var viewZoom);
                if ((latProblem ?? lonProblem ?? zoomProblem) is { } problem) return problem;
                if (words.Length > 4 && Arg(4) is not ("roadmap" or "satellite")) return "picker.view takes the style roadmap or satellite";
                game.milano.EnsureMilanoGoogleMapSelector().SetViewForQa(lat, lon, viewZoom, Arg(4));
                return "";
            }
            case "picker.search":
                game.milano.EnsureMilanoGoogleMapSelector().SetSearchQueryForQa(string.Join(' ', words.Skip(1)), game.milano.ResolveActiveMilanoWorldForSelector(), null, null, game);
                return "";
            case "picker.pick":
            {
                if (ScriptActNumber.Read(words[0], "the result", Arg(1), 0, 63, out var index) is { } problem) return problem;
                return game.milano.EnsureMilanoGoogleMapSelector().PickSearchResultForQa((int)index, game.milano.ResolveActiveMilanoWorldForSelector(), null, game)
                    ? "" : "no search result " + Arg(1);
            }
            case "picker.clear":
                game.milano.EnsureMilanoGoogleMapSelector().ClearSearchForQa();
                return "";
            default:
                if (game.drivingMap.RunDrivingMapScriptAction(words) is { } mapResult) return mapResult;
                return words[0].StartsWith("atlas.", StringComparison.Ordinal) || words[0].StartsWith("city.", StringComparison.Ordinal)
                    || words[0].StartsWith("picker.", StringComparison.Ordinal)
                    ? "bad arguments for " + words[0] : null;
        }
    }

    /// <summary>
    /// Greater Milan's box in metres, the streets a scripted start can name: on the Duomo plane, or from the
    /// Municipio 8 origin for a world in that frame.
    /// </summary>
    internal static (double West, double East, double South, double North) GreaterMilanoMetres(bool m8Origin)
    {
        MilanoGeoMath.LatLonToEnu(MilanoGeoMath.GreaterMilanoMinLat, MilanoGeoMath.GreaterMilanoMinLon, out var e0, out var n0, m8Origin);
        MilanoGeoMath.LatLonToEnu(MilanoGeoMath.GreaterMilanoMaxLat, MilanoGeoMath.GreaterMilanoMaxLon, out var e1, out var n1, m8Origin);
        MilanoGeoMath.LatLonToEnu(MilanoGeoMath.GreaterMilanoMinLat, MilanoGeoMath.GreaterMilanoMaxLon, out var e2, out var n2, m8Origin);
        MilanoGeoMath.LatLonToEnu(MilanoGeoMath.GreaterMilanoMaxLat, MilanoGeoMath.GreaterMilanoMinLon, out var e3, out var n3, m8Origin);
        return (Math.Min(Math.Min(e0, e1), Math.Min(e2, e3)), Math.Max(Math.Max(e0, e1), Math.Max(e2, e3)),
            Math.Min(Math.Min(n0, n1), Math.Min(n2, n3)), Math.Max(Math.Max(n0, n1), Math.Max(n2, n3)));
    }

    /// <summary>What a scripted run's dump reports of the atlas view and the free-drive start.</summary>
    public Dictionary<string, object?> AtlasDump()
    {
        var place = GetAtlasPlaceOrFirst(game.freeAnchorId);
        var world = ActiveExploreWorld;
        var pose = world is not null && place is not null ? GetCachedAnchorPose(world, place) : default;
        return new()
        {
            ["city"] = game.activeCity.ToString(),
            ["municipio"] = game.activeMilanoMunicipioId,
            ["departure"] = game.freeAnchorId,
            ["category"] = atlasState.atlasCategory,
            ["traffic"] = atlasState.atlasTraffic,
            ["focus"] = new[] { atlasFocus.x, atlasFocus.z },
            ["zoom"] = atlasZoom,
            ["max_zoom"] = EffectiveAtlasMaxZoom,
            ["top_down"] = atlasTopDownMode,
            ["focus_initialized"] = atlasState.atlasFocusInitialized,
            ["dragging"] = atlasDragging,
            ["pinching"] = atlasPinching,
            ["zoom_control_active"] = atlasZoomControlActive,
            ["aerial_dirty"] = atlasState.atlasForceAerialDirty,
            ["tiles_2d"] = atlasUseGoogle2DMap,
            ["milano_style"] = game.milano.milanoGoogleMapSelector?.MapStyle,
            ["milano_3d"] = Tervalo.Runtime.Milano.MilanoPhotorealisticTilesView.Photorealistic3DEnabled,
            ["map_span"] = atlasMap?.Span,
            ["custom_street"] = atlasCustomStreetSnap is { } s ? new Dictionary<string, object?>
            {
                ["road"] = s.RoadName,
                ["municipio"] = s.MunicipioNumber,
                ["position"] = new[] { s.Position.x, s.Position.z },
                ["heading"] = s.HeadingDegrees,
            } : null,
            ["departure_pose"] = place is null ? null : new[] { pose.groundPosition.x, pose.groundPosition.y, pose.groundPosition.z, pose.pitchDegrees },
            ["spawn"] = game.selected is { free_drive: true } course ? new[] { course.spawn.x, course.spawn.y, course.spawn.z, course.spawn_heading_degrees } : null,
            ["participants"] = game.selected is { free_drive: true } ? game.selected.participants?.Length ?? 0 : null,
            ["brief_origin"] = game.curriculum.experienceBriefOrigin.ToString(),
        };
    }
}
