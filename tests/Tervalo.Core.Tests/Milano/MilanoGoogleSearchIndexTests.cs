using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>The local Milan search: folded substring matches, title and nearness ranking, and unplaceable entries left out.</summary>
public sealed class MilanoGoogleSearchIndexTests
{
    static MilanoSearchEntry E(string id, string it, string zh = "", float x = 0, float z = 0, MilanoSearchKind kind = MilanoSearchKind.Place, string sub = "") =>
        new() { Id = id, Kind = kind, TitleIt = it, TitleZh = zh, SubtitleIt = sub, Position = new TownPoint(x, 0, z), HasPosition = true };

    static readonly MilanoGoogleSearchIndex Index = new(
    [
        E("duomo", "Piazza del Duomo", "大教堂", 0, 0, MilanoSearchKind.Landmark),
        E("sarpi", "Via Paolo Sarpi", "萨尔皮街", 900, 0, MilanoSearchKind.Street),
        E("sarpi_near", "Via Sarpì Nord", "", 50, 0, MilanoSearchKind.Street),
        E("cilea", "Motorizzazione Cilea", "考场", 400, 0, sub: "esame vicino al Duomo"),
        E("nan", "Via Duomo Fantasma", "", float.NaN, 0),
        new MilanoSearchEntry { Id = "latlon", TitleIt = "Duomo per lat/lon", Lat = 45.4642, Lon = 9.19 },
        new MilanoSearchEntry { Id = "badlatlon", TitleIt = "Duomo senza luogo", Lat = double.PositiveInfinity, Lon = 9.19 },
        E("untitled", "", "", 1, 1),
    ]);

    public static TheoryData<string, string[]> Queries => new()
    {
        // Case and accents are folded both ways; titles come before subtitle matches, prefix titles first.
        { "DUOMO", ["latlon", "duomo", "cilea"] },
        { "duòmo", ["latlon", "duomo", "cilea"] },
        { "sarpi", ["sarpi_near", "sarpi"] },
        { "via", ["sarpi_near", "sarpi"] },
        { "考场", ["cilea"] },
        { "   ", [] },
        { "zzz", [] },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void A_query_finds_the_folded_substring_matches_best_first(string query, string[] ids)
    {
        Assert.Equal(ids, Index.Search(query, new TownPoint(0, 0, 0), 24).Select(e => e.Id));
    }

    [Fact]
    public void Entries_without_a_finite_place_or_a_title_are_never_indexed()
    {
        Assert.Equal(5, Index.Count);
        Assert.DoesNotContain(Index.Search("fantasma", null, 24), e => e.Id == "nan");
        Assert.Empty(Index.Search("senza luogo", null, 24));
    }

    [Fact]
    public void Nearness_orders_equal_matches_and_the_limit_cuts_the_tail()
    {
        // From x 1000 the far Sarpi street is the nearer one; both titles start with "Via".
        Assert.Equal(["sarpi", "sarpi_near"], Index.Search("via", new TownPoint(1000, 0, 0), 24).Select(e => e.Id));
        Assert.Equal(["sarpi"], Index.Search("via", new TownPoint(1000, 0, 0), 1).Select(e => e.Id));
        Assert.Empty(Index.Search("via", null, 0));
    }

    [Fact]
    public void A_package_gives_its_places_and_its_named_roads_once()
    {
        var package = MilanoTestPackage.Build();
        var index = MilanoGoogleSearchIndex.Build(package.world, package.places);
        var places = index.Search("大教堂", null, 24);
        var duomo = Assert.Single(places);
        Assert.Equal(MilanoSearchKind.Place, duomo.Kind);
        Assert.Equal(new TownPoint(2, 0, 10), duomo.Position);
        var street = Assert.Single(index.Search("corso prova", null, 24));
        Assert.Equal(MilanoSearchKind.Street, street.Kind);
        Assert.Equal(MilanoTestPackage.Avenue, street.Id);
        Assert.Equal(150f, street.Position.z, 1);
        // Anchors used by places are not offered a second time.
        Assert.Empty(index.Search("anchor", null, 24));
    }

    [Fact]
    public void Each_tram_and_bus_line_among_the_participants_is_one_transit_entry()
    {
        TownParticipantDefinition V(string id, string kind, string asset, float z) =>
            new() { id = id, kind = kind, asset_id = asset, path = [new TownPoint(0, 0, z), new TownPoint(0, 0, z + 50)] };
        var package = MilanoTestPackage.Build();
        var index = MilanoGoogleSearchIndex.Build(package.world, package.places,
        [
            V("milano.tram.line_14.a", "tram", "", 40),
            V("milano.tram.line_14.b", "tram", "", 90),
            V("milano.bus.atm_57.a", "vehicle", "CityBus", 120),
            V("milano.car.7", "vehicle", "Sedan", 10),
        ]);
        var tram = Assert.Single(index.Search("tram 14", null, 24));
        Assert.Equal((MilanoSearchKind.TransitLine, "电车 14", 40f), (tram.Kind, tram.TitleZh, tram.Position.z));
        Assert.Equal(["transit.bus.57"], index.Search("BUS", null, 24).Select(e => e.Id));
        Assert.Empty(index.Search("sedan", null, 24));
    }
}
