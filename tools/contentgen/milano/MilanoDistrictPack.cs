using System.Reflection;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Assessment;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// A generated Municipio 8 district package for scripted runs and the district scene's checks: a true-scale one cut
/// from Via Cilea to Sarpi, or a compact one on the district scene's fixed coordinates. Not shipped.
/// </summary>
public static class MilanoDistrictPack
{
    public const string Prefix = "milano.m8.";
    public const string ExamPrefix = "exam.route.milano_m8_";
    public const string MunicipioId = "municipio_8";

    /// <summary>The file a package is written to: the true-scale one or the compact one.</summary>
    public static string FileName(bool compact) => compact ? "milano_m8-compact.json.gz" : "milano_m8.json.gz";

    /// <summary>The package as built, validated; the same bytes every run.</summary>
    public static TownMilanoPackage Build(bool compact)
    {
        TownMilanoPackage package = compact ? MilanoDistrictCompact.Build() : MilanoDistrictCut.Build();
        package.Validate();
        return package;
    }

    /// <summary>The payload as the city pack writes its own: compact JSON, gzip at fixed settings.</summary>
    public static (byte[] Raw, byte[] Gzip) Payload(TownMilanoPackage package) => MilanoCityPack.Payload(package);

    /// <summary>The Municipio 8 package's identity.</summary>
    internal static readonly MilanoDistrictIdentity M8 = new(Prefix, MunicipioId, TownMilanoDefinition.TownId, TownMilanoDefinition.OverlayId,
        TownMilanoDefinition.FreeScenarioId, FreeTitleZh, "米兰 8 区路考练习线", "m8_");

    /// <summary>The package's fixed frame: district identity on the world, the free drive and every exam route.</summary>
    internal static TownMilanoPackage Package(TownDefinition world, TownScenarioDefinition free, TownAtlasPlace[] places,
        TownScenarioDefinition[] exams, TownExamProfile[] profiles, TownPracticeScoringPolicy scoring) =>
        Package(M8, world, free, places, exams, profiles, scoring);

    internal static TownMilanoPackage Package(MilanoDistrictIdentity district, TownDefinition world, TownScenarioDefinition free, TownAtlasPlace[] places,
        TownScenarioDefinition[] exams, TownExamProfile[] profiles, TownPracticeScoringPolicy scoring)
    {
        string version = MilanoCityPack.ContentVersion;
        world.town_id = district.TownId;
        world.content_version = version;
        world.world_overlay_id = district.OverlayId;
        world.world_overlay_version = version;
        free.scenario_id = district.FreeScenarioId;
        free.world_overlay_id = district.OverlayId;
        free.world_overlay_version = version;
        free.zone_id = district.MunicipioId;
        foreach (TownScenarioDefinition exam in exams)
        {
            exam.world_overlay_id = district.OverlayId;
            exam.world_overlay_version = version;
        }
        return new TownMilanoPackage
        {
            schema_version = 1,
            content_version = version,
            review_status = "draft",
            city_id = "milano",
            municipio_id = district.MunicipioId,
            world = world,
            free_drive = free,
            scoring_policy = scoring,
            places = places,
            coverage =
            [
                new TownAtlasCoverage { id = district.Prefix + "coverage.generated_streets", title_zh = CoverageStreets.Zh, status = "generated", detail_zh = CoverageStreetsDetail.Zh },
            ],
            exam_scenarios = exams,
            exam_profiles = profiles,
        };
    }

    // The city pack's own coverage words: a district package is a piece of the same generated network.
    static readonly Lessons.Tri CoverageStreets = new("生成的全城路网", "Rete stradale generata", "Generated Street Network");
    static readonly Lessons.Tri CoverageStreetsDetail = new("按米兰真实布局生成的街道网，并非 1:1 实测地图。",
        "Rete di strade generata sulla pianta reale di Milano, non una mappa 1:1 rilevata.",
        "A street network generated over Milan's real layout, not a surveyed 1:1 map.");

    /// <summary>The free drive's title: the district's own name in the atlas.</summary>
    internal const string FreeTitleZh = "8 区 · 车管所总考场 & 华人街";

    internal static TownPracticeScoringPolicy ShippedScoring()
    {
        using Stream stream = typeof(MilanoDistrictPack).Assembly.GetManifestResourceStream("DriveScoring.json")
            ?? throw new InvalidOperationException("DriveScoring.json is not embedded in the generator");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return TownJson.Read<TownPracticeScoringPolicy>(TownJson.Utf8.GetString(memory.ToArray()));
    }
}

/// <summary>
/// What tells one district package from another: its id prefix and municipio, the world's and the free drive's
/// identity, the free drive's and the practice routes' titles, and the routes' id suffix before their number.
/// </summary>
sealed record MilanoDistrictIdentity(string Prefix, string MunicipioId, string TownId, string OverlayId, string FreeScenarioId,
    string FreeTitleZh, string RouteTitleZh, string RouteSuffix);
