using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// On the two generated district worlds: the shop wings keep out of the OSM buildings the world view draws beside the
/// scene, and the planters, café tables and curb bollards stand on the Sarpi pavements, off the carriageways and the wings.
/// </summary>
[Collection(DistrictStatics.Name)]
public sealed class ChinatownWingsAndPavementPropsGroundTests
{
    public ChinatownWingsAndPavementPropsGroundTests() => TownShaders.EnsureRegistered();

    sealed record Build(TownDefinition Town, Dictionary<string, int> EastLog, List<View.PlacedFootprint> East, int ChinatownAfterEast,
        int RoadIntrusions);

    static readonly Lazy<Build> TrueScale = new(() => Run(false)), Compact = new(() => Run(true));

    /// <summary>Every builder in the construction's order; what the east district claimed is kept.</summary>
    static Build Run(bool compact)
    {
        var town = MilanoDistrictPack.Build(compact: compact).world!;
        var east = (From: 0, To: 0, Chinatown: 0);
        var view = new View(town, null, null, null, null, null, v =>
            DistrictBuildOrder.Run(v, town, (from, to) => east = (from, to, v.BuiltChinatownBuildingCount)), runOwnBuilders: false);
        try
        {
            return new Build(town, new(view.RequestLog[nameof(View.BuildEastSarpiAndMonumentale)]),
                view.placedFootprints.items.Skip(east.From).Take(east.To - east.From).ToList(), east.Chinatown, view.RoadIntrusionCount);
        }
        finally
        {
            view.Dispose();
        }
    }

    public static TheoryData<bool> Layouts => new() { true, false };

    // A shop wing's claim: a building 10-16 m deep and over 20 m wide (its footprint padded by 0.35 and 0.45 m).
    static bool IsWing(View.PlacedFootprint fp) => !fp.isLandmark && !fp.onPavement && fp.halfW is > 10 and < 17 && fp.halfL is > 5 and < 6.3f;

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Shop_wings_stand_clear_of_every_OSM_building_the_world_view_draws(bool trueScale)
    {
        var b = trueScale ? TrueScale.Value : Compact.Value;
        // The footprints the building batcher draws: those the exclusion filter keeps (the compact world has no filter).
        var filter = TownWorldView.MilanoOsmExclusionFilter.Create(b.Town);
        var drawn = (b.Town.obstacles ?? []).Where(o => TownWorldView.MilanoOsmScaleBatcher.IsMilanoOsmBuilding(o) && filter?.ShouldExclude(o.center.x,
            o.center.z, MathF.Max(View.MinOsmFootprintSide, o.size.x), MathF.Max(View.MinOsmFootprintSide, o.size.z), o.heading_degrees) != true).ToList();
        Assert.NotEmpty(drawn);
        var wings = b.East.Where(IsWing).ToList();
        var inside = wings.Where(fp => drawn.Any(o => TownMath.Overlap(new TownPoint(fp.cx, 0, fp.cz), fp.headingDeg, 2 * fp.halfW, 2 * fp.halfL,
            o.center, o.heading_degrees, MathF.Max(View.MinOsmFootprintSide, o.size.x), MathF.Max(View.MinOsmFootprintSide, o.size.z))))
            .Select(fp => $"({fp.cx:0.0}, {fp.cz:0.0})").ToList();
        Assert.True(inside.Count == 0, "wings inside drawn OSM buildings at " + string.Join(", ", inside));
        // The Chinatown still gets its wings: the compact stage asks for all 46 of its table, the true-scale walk fills its budget.
        Assert.Equal(trueScale ? 172 : 46, b.EastLog["shop wings"]);
        Assert.Equal(trueScale ? View.ChinatownWingBudget : 44, wings.Count);
        Assert.InRange(wings.Count, 1, View.ChinatownWingBudget);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Planters_bistro_sets_and_curb_bollards_stand_on_the_Sarpi_pavements_clear_of_roads_and_wings(bool trueScale)
    {
        var b = trueScale ? TrueScale.Value : Compact.Value;
        var planters = b.East.Where(fp => fp.onPavement && fp.halfW == 0.52f).ToList();
        var bistros = b.East.Where(fp => fp.onPavement && fp.halfW == 0.7f).ToList();
        Assert.Equal((trueScale ? 42 : 9, trueScale ? 14 : 6), (b.EastLog["planters"], b.EastLog["bistro sets"]));
        Assert.Equal((trueScale ? 32 : 7, trueScale ? 12 : 5), (planters.Count, bistros.Count));
        // The compact stage's curb bollards stand at Sarpi's curbs too: the four flanking Via Bramante; those at the two
        // ends meet the gateways' pillars, which the crossings there push into the street. The true-scale walk places none.
        var bollards = b.East.Where(fp => fp.onPavement && fp.halfW == 0.2f).ToList();
        Assert.Equal(b.EastLog.GetValueOrDefault("curb bollards"), bollards.Count);
        if (trueScale) Assert.Empty(bollards);
        else Assert.Equal([(707f, 26.7f), (707f, 13.3f), (733f, 26.7f), (733f, 13.3f)], bollards.Select(fp => (fp.cx, fp.cz)));

        var index = View.GetOrCreateSpatialIndex(b.Town)!;
        var sarpi = (b.Town.roads ?? []).Where(r => r.id != null && (r.id.Contains("sarpi", StringComparison.OrdinalIgnoreCase)
            || r.id.Contains("canonica", StringComparison.OrdinalIgnoreCase))).ToList();
        var wings = b.East.Where(IsWing).ToList();
        foreach (var fp in planters.Concat(bistros).Concat(bollards))
        {
            var at = $"({fp.cx:0.0}, {fp.cz:0.0})";
            // Off every carriageway, junction and parking space, and not touching a wing's claim.
            Assert.True(index.IsBoxClearFast(fp.cx, fp.cz, fp.halfW, fp.halfL, 0, 0, 0), "on a road at " + at);
            Assert.False(wings.Any(w => TownMath.Overlap(new TownPoint(fp.cx, 0, fp.cz), 0, 2 * fp.halfW, 2 * fp.halfL,
                new TownPoint(w.cx, 0, w.cz), w.headingDeg, 2 * w.halfW, 2 * w.halfL)), "inside a wing at " + at);
            // On a Sarpi or Canonica pavement: its centre between that street's curb and the pavement's far edge.
            var onPavement = sarpi.Any(r => Enumerable.Range(1, r.points.Length - 1).Any(i =>
            {
                var d = View.PointSegmentDistanceXZ(fp.cx, fp.cz, r.points[i - 1], r.points[i], out _);
                return d > r.width / 2 && d < r.width / 2 + r.sidewalk_width + 0.22f;
            }));
            Assert.True(onPavement, "off the Sarpi pavements at " + at);
        }
        Assert.Equal(0, b.RoadIntrusions);
    }

    // One 10 m street with 3 m pavements along z = 0: a prop's distance from the centre line → whether it may stand
    // there, and whether the general site test (which keeps everything beyond the pavement) would let it.
    public static TheoryData<float, bool, bool> PavementSites => new()
    {
        { 5.3f, false, false },  // a 0.55 m planter reaching onto the carriageway's curb margin
        { 7.16f, true, false },  // the layout's spot, 72 % across the pavement
        { 9.2f, true, true },    // beyond the pavement
    };

    [Theory]
    [MemberData(nameof(PavementSites))]
    public void A_pavement_prop_keeps_off_the_carriageway_and_its_claim_passes_the_road_audit(float offset, bool pavement, bool general)
    {
        var town = new TownDefinition
        {
            roads = [new TownRoad { id = "via_prova", kind = "urban", width = 10, sidewalk_width = 3, points = [new(-60, 0, 0), new(60, 0, 0)] }],
        };
        using var e = ChinatownSceneProbe.Run(town, v => { });
        var v = e.View;
        Assert.Equal(pavement, v.HasPavementAndPeerClearance(town, 0, offset, 0.55f, 0.55f, 0, 0.55f));
        Assert.Equal(general, v.HasSidewalkAndPeerClearance(town, 0, offset, 0.55f, 0.55f, 0, 2.38f, 0.55f, 0.35f, true));
        if (!pavement) return;
        // On the pavement the prop's own claim is no road intrusion, and it keeps the next prop off its square.
        v.RegisterPavementFootprint(0, offset, 0.52f, 0.52f, 0);
        Assert.Equal(0, v.AuditPlacedFootprints(town));
        Assert.False(v.HasPavementAndPeerClearance(town, 1, offset, 0.55f, 0.55f, 0, 0.55f));
        // A building's claim at the layout's pavement spot is still counted.
        if (!general)
        {
            v.RegisterFootprint(30, offset, 0.52f, 0.52f, 0, false, false);
            Assert.Equal(1, v.AuditPlacedFootprints(town));
        }
    }
}
