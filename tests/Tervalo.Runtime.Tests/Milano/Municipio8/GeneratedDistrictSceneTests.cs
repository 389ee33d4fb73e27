using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// The scene on the two generated district worlds a scripted run drives: everything it places keeps clear of the
/// roads, the west district stands whole, every stop is built, and the courtyards stand on open ground rather than
/// inside the world's own building blocks (which the OSM batcher draws beside the scene).
/// </summary>
[Collection(DistrictStatics.Name)]
public sealed class GeneratedDistrictSceneTests
{
    static readonly Lazy<TownDefinition> TrueScale = new(() => MilanoDistrictPack.Build(compact: false).world!);
    static readonly Lazy<TownDefinition> Compact = new(() => MilanoDistrictPack.Build(compact: true).world!);

    public GeneratedDistrictSceneTests() => TownShaders.EnsureRegistered();

    public static TheoryData<bool> Layouts => new() { true, false };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_scene_on_a_generated_world_is_whole_and_clear_of_its_roads(bool trueScale)
    {
        var town = trueScale ? TrueScale.Value : Compact.Value;
        // Every builder in the construction's order, the blocks and furnishings after the east district, so the east's
        // shop wings are known.
        var east = (From: 0, To: 0);
        var view = new View(town, null, null, null, null, null, v => DistrictBuildOrder.Run(v, town, (from, to) => east = (from, to)), runOwnBuilders: false);
        try
        {
            Assert.Equal(trueScale, view.bounds.isTrueScale);
            Assert.Equal(0, view.RoadIntrusionCount);
            // The twelve district stops, the north district's four tram islands, the south-east's three and the
            // east's four tram shelters.
            Assert.Equal(23, View.LastBuiltAtmStopCount);
            // Buildings: the exam centre's two and the eight Gallaratese courtyards, the rotunda and four north
            // courtyards, the stadium, the towers, toll houses and the compact world's three south-east courtyards
            // (25, 28 compact); the east's shop wings and other buildings that find ground (141, 49 compact: the world's own blocks,
            // which the OSM batcher draws, stand off the compact stage's wing sites); the filler blocks (the true-scale
            // cap, 214 compact, Via Console Marcello's among them). Metro entrances: three west, Portello, three south-west,
            // three south-east, two east.
            Assert.Equal(trueScale ? View.TrueScaleBlockCap : 214, view.RequestLog[nameof(View.BuildContextualMilaneseBlocksAndAvenues)]["blocks"]);
            Assert.Equal((trueScale ? 25 + 141 + View.TrueScaleBlockCap : 28 + 49 + 214, 12), (view.BuiltBuildingCount, view.BuiltMetroEntranceCount));
            // Landmarks: 52 of the stops and the west, north, south-west and south-east districts; the east's gateway
            // pillars (two a gateway), ZTL portals, fountains, tram shelters, toll houses, two foundation buildings, the Famedio and its
            // metro entrances: 25, 20 compact (two gateways and one portal fewer).
            Assert.Equal(52 + (trueScale ? 25 : 20), view.LandmarkCount);
            // The blocks the OSM batcher draws: those the exclusion filter leaves (the scene builds its own there).
            var filter = TownWorldView.MilanoOsmExclusionFilter.Create(town);
            var osm = (town.obstacles ?? []).Where(o => o.id?.Contains(".osm.", StringComparison.Ordinal) == true && filter?.ShouldExclude(o.center.x,
                o.center.z, MathF.Max(View.MinOsmFootprintSide, o.size.x), MathF.Max(View.MinOsmFootprintSide, o.size.z), o.heading_degrees) != true).ToList();
            // The ground an OSM footprint claims is that block itself, not a building of the scene's own.
            bool OwnClaim(View.PlacedFootprint fp, TownObstacle o) => !fp.isLandmark && fp.cx == o.center.x && fp.cz == o.center.z
                && fp.headingDeg == o.heading_degrees && fp.halfW == MathF.Max(View.MinOsmFootprintSide, o.size.x) / 2
                && fp.halfL == MathF.Max(View.MinOsmFootprintSide, o.size.z) / 2;
            // The east's shop wings take the Sarpi street fronts without looking for the world's blocks (they are
            // that frontage); the courtyards and filler blocks must find open ground.
            var inside = view.placedFootprints.items.Where((fp, i) => fp.halfW > 10 && (i < east.From || i >= east.To) && !osm.Any(o => OwnClaim(fp, o)) && osm.Any(o =>
                TownMath.Overlap(new TownPoint(fp.cx, 0, fp.cz), fp.headingDeg, 2 * fp.halfW, 2 * fp.halfL, o.center, o.heading_degrees, o.size.x, o.size.z)))
                .Select(fp => $"({fp.cx:0}, {fp.cz:0})").ToList();
            Assert.True(inside.Count == 0, "buildings inside the world's blocks at " + string.Join(", ", inside));
        }
        finally
        {
            view.Dispose();
        }
    }
}
