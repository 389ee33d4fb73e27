namespace Tervalo.Core.Tests.Simulation.Traffic;

public class TrafficArchetypeTests
{
    [Theory]
    [InlineData("Npc_Compact_LOD1", 4.2f, 1.8f, true, true)]
    [InlineData("Town_Npc_Hatchback_LOD1", 3.68f, 1.72f, true, false)]
    [InlineData("Town_Npc_Family_LOD1", 4.72f, 1.88f, true, true)]
    [InlineData("Npc_Van_LOD1", 4.5f, 1.8f, true, false)]
    [InlineData("Urban_SchoolBus_LOD1", 9.0f, 2.42f, false, false)]
    [InlineData("Npc_It_Taxi", 4.72f, 1.88f, true, true)]
    [InlineData("Npc_It_Polizia", 4.24f, 1.82f, true, true)]
    [InlineData("Npc_It_Autoscuola", 3.68f, 1.72f, true, false)]
    [InlineData("Npc_It_SuvCrossover", 4.78f, 1.94f, true, true)]
    [InlineData("Npc_It_SportCoupe", 4.32f, 1.86f, true, true)]
    [InlineData("Npc_It_FurgoneCorriere", 4.65f, 1.86f, true, false)]
    [InlineData("Npc_It_Autocarro", 5.3f, 2.02f, true, false)]
    [InlineData("Npc_It_Minibus", 7.4f, 2.24f, true, false)]
    [InlineData("Npc_It_Microcar", 2.76f, 1.48f, false, false)]
    public void SpecFor_gives_each_catalogue_row(string asset, float length, float width, bool eligible, bool fast)
    {
        Assert.Equal(new NpcVehicleArchetypeSpec(asset, length, width, eligible, fast), TownTrafficConfiguration.SpecFor(asset));
    }

    [Theory]
    [InlineData("Npc_Tram")]
    [InlineData("npc_compact_lod1")]
    [InlineData("")]
    [InlineData(null)]
    public void SpecFor_of_an_unknown_id_is_the_compact_row(string? asset)
    {
        Assert.Equal(new NpcVehicleArchetypeSpec("Npc_Compact_LOD1", 4.2f, 1.8f, true, true), TownTrafficConfiguration.SpecFor(asset));
    }

    [Fact]
    public void Catalogue_order_and_derived_lists()
    {
        Assert.Equal(
            [
                "Npc_Compact_LOD1", "Town_Npc_Hatchback_LOD1", "Town_Npc_Family_LOD1", "Npc_Van_LOD1", "Urban_SchoolBus_LOD1",
                "Npc_It_Taxi", "Npc_It_Polizia", "Npc_It_Autoscuola", "Npc_It_SuvCrossover", "Npc_It_SportCoupe",
                "Npc_It_FurgoneCorriere", "Npc_It_Autocarro", "Npc_It_Minibus", "Npc_It_Microcar",
            ],
            TownTrafficConfiguration.AllVehicleAssetIds);
        Assert.Equal(
            [
                "Npc_It_Taxi", "Npc_It_Polizia", "Npc_It_Autoscuola", "Npc_It_SuvCrossover", "Npc_It_SportCoupe",
                "Npc_It_FurgoneCorriere", "Npc_It_Autocarro", "Npc_It_Minibus", "Npc_It_Microcar",
            ],
            TownTrafficConfiguration.NewItalianArchetypeIds);
        Assert.Equal(
            [
                "Npc_Compact_LOD1", "Town_Npc_Family_LOD1", "Npc_Van_LOD1", "Town_Npc_Hatchback_LOD1", "Npc_It_Taxi",
                "Npc_It_Polizia", "Npc_It_Autoscuola", "Npc_It_SuvCrossover", "Npc_It_SportCoupe", "Npc_It_FurgoneCorriere",
            ],
            TownTrafficConfiguration.DensityPassengerAssets);
    }

    [Theory]
    [InlineData("Npc_It_Microcar", "Town_Npc_Hatchback_LOD1")]
    [InlineData("Npc_It_Autoscuola", "Town_Npc_Hatchback_LOD1")]
    [InlineData("Npc_It_Autocarro", "Npc_Van_LOD1")]
    [InlineData("Npc_It_FurgoneCorriere", "Npc_Van_LOD1")]
    [InlineData("Npc_It_SportCoupe", "Npc_Compact_LOD1")]
    [InlineData("Npc_It_Polizia", "Npc_Compact_LOD1")]
    [InlineData("Npc_It_Minibus", "Urban_SchoolBus_LOD1")]
    [InlineData("Npc_It_Taxi", "Town_Npc_Family_LOD1")]
    [InlineData("Npc_It_SuvCrossover", "Town_Npc_Family_LOD1")]
    [InlineData("Npc_Van_LOD1", "Npc_Van_LOD1")]
    [InlineData("Npc_It_Unknown", "Npc_It_Unknown")]
    [InlineData("npc_it_taxi", "npc_it_taxi")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void BasePrefabAssetId_maps_virtual_archetypes_and_keeps_any_other_id(string? asset, string? expected)
    {
        Assert.Equal(expected, TownTrafficConfiguration.BasePrefabAssetId(asset));
    }

    [Theory]
    [InlineData("Npc_It_Taxi", true)]
    [InlineData("Npc_It_", true)]
    [InlineData("Npc_Van_LOD1", false)]
    [InlineData("npc_It_Taxi", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsVirtualItalianArchetype_tests_the_prefix(string? asset, bool expected)
    {
        Assert.Equal(expected, TownTrafficConfiguration.IsVirtualItalianArchetype(asset));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("a", 810)]
    [InlineData("abc", 781547)]
    [InlineData("motorway.a4.entry", 892568724)]
    [InlineData("zzzzzzzzzzzz", 791658775)]
    [InlineData("\uD83D\uDE00", 1795002)]
    public void StableSeed_is_the_fixed_hash_with_the_sign_bit_cleared(string? key, int expected)
    {
        Assert.Equal(expected, TownTrafficConfiguration.StableSeed(key));
    }
}
