using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// The east district's look-ups on the two generated district worlds, made with the scene's own look-up methods:
/// every road list, place and hero obstacle its builders ask for is there, Via Paolo Sarpi comes in pieces (bent in
/// the true-scale world), and the worlds' building footprints stand clear of every road as the scene's OSM
/// registration tests them, some of them in the Chinatown box, on its very edge in the compact world.
/// </summary>
[Collection(DistrictStatics.Name)]
public sealed class EastDistrictPackageLookupTests
{
    static readonly Lazy<TownDefinition> TrueScale = new(() => MilanoDistrictPack.Build(compact: false).world!);
    static readonly Lazy<TownDefinition> Compact = new(() => MilanoDistrictPack.Build(compact: true).world!);

    public EastDistrictPackageLookupTests() => TownShaders.EnsureRegistered();

    static TownDefinition World(bool trueScale) => trueScale ? TrueScale.Value : Compact.Value;

    /// <summary>Runs a check on a scene of the world with no builders of its own: its bounds, zones and indexes only.</summary>
    static void OnScene(TownDefinition town, Action<View> check)
    {
        using var _ = new View(town, null, null, null, null, null, check, runOwnBuilders: false);
    }

    /// <summary>What the east builders look up, per world: a road list, a place (anchor, district, junction or road) or a hero obstacle.</summary>
    public static TheoryData<bool, string, string> Lookups()
    {
        var data = new TheoryData<bool, string, string>();
        foreach (bool trueScale in new[] { true, false })
        {
            foreach (string word in new[] { MilanoM8Keywords.PaoloSarpi, MilanoM8Keywords.Bramante, MilanoM8Keywords.Canonica, MilanoM8Keywords.Niccolini,
                         MilanoM8Keywords.Rosmini, MilanoM8Keywords.Procaccini, MilanoM8Keywords.Montello, MilanoM8Keywords.Giusti, MilanoM8Keywords.Svincolo })
                data.Add(trueScale, "road", word);
            foreach (string word in new[] { MilanoM8Keywords.Famedio, MilanoM8Keywords.Monumentale, MilanoM8Keywords.Moscova, MilanoM8Keywords.PaoloSarpiZtl,
                         MilanoM8Keywords.Baiamonti, MilanoM8Keywords.PortaVolta, MilanoM8Keywords.PortaVoltaFoundation })
                data.Add(trueScale, "place", word);
        }
        foreach (string word in new[] { MilanoM8Keywords.Lomazzo, MilanoM8Keywords.Volta })
            data.Add(true, "road", word);
        foreach (string word in new[] { MilanoM8Keywords.Famedio, MilanoM8Keywords.Monumentale, MilanoM8Keywords.PortaVoltaFoundation })
            data.Add(true, "hero", word);
        return data;
    }

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Each_east_lookup_resolves_in_the_generated_world(bool trueScale, string what, string word)
    {
        var town = World(trueScale);
        OnScene(town, v =>
        {
            Assert.Equal(trueScale, v.bounds.isTrueScale);
            switch (what)
            {
                case "road":
                    Assert.NotEmpty(View.CollectRoadsMatching(town, [word]));
                    break;
                case "place":
                    Assert.True(v.TryFindAnchorOrPlace(town, word, out _, out _), word + " is no place of the world");
                    break;
                default:
                    // An obstacle of its own, not an OSM footprint that happens to carry the word.
                    Assert.True(v.TryFindHeroObstacle(town, word, out var found, out _, out _), word + " is no obstacle of the world");
                    Assert.DoesNotContain(".osm.", found!.id!, StringComparison.Ordinal);
                    break;
            }
        });
    }

    /// <summary>The pedestrian zone's anchor stands on Via Paolo Sarpi, where the scene samples the street for its gateway.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pedestrian_zone_anchor_stands_on_Sarpi_and_Sarpi_comes_in_pieces(bool trueScale)
    {
        var town = World(trueScale);
        var sarpi = View.CollectRoadsMatching(town, [MilanoM8Keywords.PaoloSarpi]);
        Assert.True(sarpi.Count >= 2, sarpi.Count + " Sarpi roads");
        var ztl = town.anchors.First(a => a.id!.Contains(MilanoM8Keywords.PaoloSarpiZtl, StringComparison.Ordinal));
        float lateral = sarpi.Min(r =>
        {
            TownMath.Project(r.points, ztl.position, out float l, out _);
            return l;
        });
        Assert.True(lateral < 0.5f, "the zone's anchor lies " + lateral + " m off Sarpi");
        // The true-scale street bends: its pieces do not all run one way.
        float[] headings = [.. sarpi.SelectMany(r => r.points.Zip(r.points.Skip(1), (a, b) => TownMath.Heading(a, b)))];
        float spread = headings.Max(h => headings.Max(k => MathF.Abs(((h - k) % 360 + 540) % 360 - 180)));
        if (trueScale)
            Assert.InRange(spread, 4f, 40f);
        else
            Assert.Equal(0f, spread);
    }

    /// <summary>
    /// Every OSM footprint passes the scene's registration test (clear of roads and junctions by 2.3 m at its own
    /// heading, sizes raised to 2.2 m), there are thousands of them in the true-scale world, and some lie in the
    /// Chinatown box, the compact ones on its edge too.
    /// </summary>
    [Theory]
    [InlineData(true, 2000)]
    [InlineData(false, 20)]
    public void The_OSM_footprints_are_clear_of_every_road_and_reach_the_Chinatown_box(bool trueScale, int atLeast)
    {
        var town = World(trueScale);
        var osm = town.obstacles.Where(o => o.id?.Contains(".osm.", StringComparison.OrdinalIgnoreCase) == true).ToList();
        Assert.True(osm.Count >= atLeast, osm.Count + " footprints");
        var blocked = osm.Where(o => !View.HasRoadOrJunctionClearance(town, o.center.x, o.center.z,
                MathF.Max(2.2f, o.size.x) / 2, MathF.Max(2.2f, o.size.z) / 2, 2.3f, o.heading_degrees))
            .Select(o => $"{o.id} ({o.center.x:0}, {o.center.z:0})").ToList();
        Assert.True(blocked.Count == 0, "footprints on a road: " + string.Join(", ", blocked.Take(10)));
        OnScene(town, v =>
        {
            bool In(TownObstacle o) => o.center.x >= v.chinatownMinX && o.center.x <= v.chinatownMaxX && o.center.z >= v.chinatownMinZ && o.center.z <= v.chinatownMaxZ;
            Assert.Contains(osm, In);
            if (!trueScale)
            {
                Assert.Equal((612f, 944f, -82f, 98f), (v.chinatownMinX, v.chinatownMaxX, v.chinatownMinZ, v.chinatownMaxZ));
                Assert.Contains(osm, o => In(o) && (o.center.x == v.chinatownMaxX || o.center.z == v.chinatownMinZ || o.center.z == v.chinatownMaxZ));
            }
        });
    }
}
