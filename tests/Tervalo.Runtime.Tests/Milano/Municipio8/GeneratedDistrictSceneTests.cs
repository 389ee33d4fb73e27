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
        var view = new View(town, null, null, null, null, null);
        try
        {
            Assert.Equal(trueScale, view.bounds.isTrueScale);
            Assert.Equal(0, view.RoadIntrusionCount);
            // The twelve district stops, the north district's four tram islands and the south-east's three.
            Assert.Equal(19, View.LastBuiltAtmStopCount);
            // Buildings: the exam centre's two and the eight Gallaratese courtyards, the rotunda and four north
            // courtyards, the stadium, the towers, toll houses and the compact world's three south-east courtyards.
            // Metro entrances: three west, Portello, three south-west, three south-east.
            Assert.Equal((trueScale ? 25 : 28, 10), (view.BuiltBuildingCount, view.BuiltMetroEntranceCount));
            Assert.Equal(52, view.LandmarkCount);
            var osm = (town.obstacles ?? []).Where(o => o.id?.Contains(".osm.", StringComparison.Ordinal) == true).ToList();
            var inside = view.placedFootprints.items.Where(fp => fp.halfW > 10 && osm.Any(o =>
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
