/*
 * Runs the metadata builder on the generated city pack, which the class fixture supplies, and
 * checks that its badges and landmarks are placed by the pack's own content. A position equal to
 * the fallback in the pin table means that no keyword matched, so renaming an anchor, district or
 * water body in the pack can fail this test.
 */
using Tervalo.Core.Maps;
using Tervalo.Core.Tests.Milano;

namespace Tervalo.Core.Tests.Maps;

public sealed class MilanoMapPackPinsTests(MilanoCityPackFixture packs) : IClassFixture<MilanoCityPackFixture>
{
    [Fact]
    public void OnTheGeneratedCityPackEveryBadgeAndLandmarkFindsItsPlace()
    {
        var world = packs.City.world!;
        MilanoMapMetadata.BuildMilanoMetadata(world, 20000f, out var labels, out var badges, out var pins, out var shields);
        var badgeRows = MilanoMapPinTables.Badges(MilanoMapPinTables.WorldKind.City);
        var pinRows = MilanoMapPinTables.Landmarks(MilanoMapPinTables.WorldKind.City);
        // The loops below pair results with table rows by index, so the counts must agree and the
        // builder must keep row order.
        Assert.Equal((badgeRows.Length, pinRows.Length), (badges.Length, pins.Length));
        for (var i = 0; i < badges.Length; i++)
            Assert.True(badges[i].pos != new TownPoint(badgeRows[i].X, 0, badgeRows[i].Z), badges[i].station);
        for (var i = 0; i < pins.Length; i++)
            Assert.True(pins[i].pos != new TownPoint(pinRows[i].X, 0, pinRows[i].Z), pins[i].text);
        Assert.Single(shields);
        Assert.True(labels.Length > 100, labels.Length.ToString());
        Assert.Contains(labels, l => l.text == "Corso Sempione" && l.tier == 0);
        // The drawing order: all major roads, then the minor ones, each alphabetically.
        Assert.Equal(labels.OrderBy(l => l.tier).ThenBy(l => l.text, StringComparer.Ordinal).Select(l => l.text), labels.Select(l => l.text));
    }
}
