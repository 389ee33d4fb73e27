using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// A generated Municipio 1 district package for scripted runs and the historic-centre scene's checks: a true-scale
/// one cut from the city inside the Bastioni, or a compact one on the scene's compact coordinates. Not shipped.
/// </summary>
public static class MilanoM1DistrictPack
{
    public const string Prefix = "milano.m1.";
    public const string ExamPrefix = "exam.route.milano_m1_";
    public const string MunicipioId = "municipio_1";

    internal static readonly MilanoDistrictIdentity Identity = new(Prefix, MunicipioId, TownMilanoDefinition.M1TownId, TownMilanoDefinition.M1OverlayId,
        TownMilanoDefinition.M1FreeScenarioId, "1 区 · 历史中心 Duomo & 古堡", "米兰 1 区路考练习线", "m1_");

    /// <summary>The file a package is written to: the true-scale one or the compact one.</summary>
    public static string FileName(bool compact) => compact ? "milano_m1-compact.json.gz" : "milano_m1.json.gz";

    /// <summary>The package as built, validated; the same bytes every run.</summary>
    public static TownMilanoPackage Build(bool compact)
    {
        TownMilanoPackage package = compact ? MilanoM1DistrictCompact.Build() : MilanoM1DistrictCut.Build();
        package.Validate();
        return package;
    }

    /// <summary>The payload as the city pack writes its own: compact JSON, gzip at fixed settings.</summary>
    public static (byte[] Raw, byte[] Gzip) Payload(TownMilanoPackage package) => MilanoCityPack.Payload(package);
}
