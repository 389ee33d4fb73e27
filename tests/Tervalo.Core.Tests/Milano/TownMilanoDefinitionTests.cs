namespace Tervalo.Core.Tests.Milano;

public class TownMilanoDefinitionTests
{
    [Theory]
    [InlineData("tervalo.milano_city", "", true)]
    [InlineData("tervalo.milano_m1", "", true)]
    [InlineData("tervalo.milano_m8", "", true)]
    [InlineData("tervalo.teaching_town", "tervalo.milano.city", true)]
    [InlineData("tervalo.teaching_town", "tervalo.milano.m1", true)]
    [InlineData("tervalo.teaching_town", "tervalo.milano.m8", true)]
    [InlineData(null, "tervalo.milano.m8", true)]
    [InlineData("tervalo.teaching_town", "", false)]
    [InlineData("Tervalo.Milano_City", "", false)]
    [InlineData("tervalo.milano_city ", "", false)]
    [InlineData("tervalo.milano.city", "tervalo.milano_city", false)]
    [InlineData(null, null, false)]
    public void IsMilano_matches_town_or_overlay_ids_exactly(string? townId, string? overlayId, bool expected)
    {
        var town = new TownDefinition { town_id = townId, world_overlay_id = overlayId! };
        Assert.Equal(expected, TownMilanoDefinition.IsMilano(town));
    }

    [Fact]
    public void IsMilano_of_a_missing_world_is_false() => Assert.False(TownMilanoDefinition.IsMilano(null));

    [Theory]
    [InlineData("tervalo.milano.city", true)]
    [InlineData("tervalo.milano.m8", true)]
    [InlineData("tervalo.milano.m1", true)]
    [InlineData("tervalo.milano.M1", false)]
    [InlineData("tervalo.milano_m1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsMilanoOverlayId_matches_the_three_overlays(string? id, bool expected) =>
        Assert.Equal(expected, TownMilanoDefinition.IsMilanoOverlayId(id));

    [Theory]
    [InlineData("milano.city.free", true)]
    [InlineData("milano.m8.free", true)]
    [InlineData("milano.m1.free", true)]
    [InlineData("milano.m1.free.exam", false)]
    [InlineData("Milano.city.free", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsMilanoFreeScenarioId_matches_the_three_free_drives(string? id, bool expected) =>
        Assert.Equal(expected, TownMilanoDefinition.IsMilanoFreeScenarioId(id));
}
