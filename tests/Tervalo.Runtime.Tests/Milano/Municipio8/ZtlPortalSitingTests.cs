using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// Where a ZTL portal stands along its street: at the street's nearest point to its target, wherever that falls on
/// a long piece of road, not pulled towards the piece's middle as a tram stop is.
/// </summary>
[Collection(DistrictStatics.Name)]
public sealed class ZtlPortalSitingTests
{
    public ZtlPortalSitingTests() => TownShaders.EnsureRegistered();

    // Target (x, z) beside one straight 600 m street along z = 20, drawn west to east; the portal's centre x.
    public static TheoryData<float, float, float> Targets() => new()
    {
        // 40 m from the west end: the stop's margin would have moved it to x = 96.
        { 40, 26, 40 },
        { 560, 14, 560 },
        { 300, 23, 300 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void PortalStandsAtTheStreetsNearestPointToItsTargetAnywhereAlongALongPiece(float tx, float tz, float expectedX)
    {
        var town = new TownDefinition
        {
            roads = [new TownRoad { id = "via_paolo_sarpi", kind = "urban", width = 8, sidewalk_width = 2, points = [new(0, 0, 20), new(600, 0, 20)] }],
        };
        View.PlacedFootprint[] posts = [];
        using (new View(town, null, null, null, null, null, v =>
        {
            var before = v.placedFootprints.Count;
            v.BuildZtlCameraPortal(town, 0, new Vector3(tx, 0, tz), 90, "ZTL PAOLO SARPI", "VARCO ATTIVO 0-24");
            posts = v.placedFootprints.items.Skip(before).ToArray();
        }, runOwnBuilders: false)) { }

        Assert.Equal(2, posts.Length);
        var centre = new Vector2(posts[0].cx + posts[1].cx, posts[0].cz + posts[1].cz) / 2;
        Assert.True(Vector2.Distance(new Vector2(expectedX, 20), centre) < 0.01f, $"portal centre at {centre}");
        // Square across the street, one post each side of it.
        Assert.Equal(posts[0].cx, posts[1].cx, 3);
        Assert.True((posts[0].cz - 20) * (posts[1].cz - 20) < 0);
    }
}
