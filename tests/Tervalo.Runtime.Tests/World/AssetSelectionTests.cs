using Tervalo.Core.Streaming;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Tests.World;

public sealed class AssetSelectionTests
{
    [Theory]
    [InlineData("Npc_Van_LOD0", "Npc_Van_LOD1")]
    [InlineData("Npc_Van_LOD1", "Npc_Van_LOD1")]
    [InlineData("Npc_Van_LOD2", "Npc_Van_LOD2")]
    [InlineData("Town_DriverHands", "Town_DriverHands")]
    public void LowTurnsOnlyAFinalLod0(string id, string low) => Assert.Equal(low, TownAssetSelection.Low(id));

    [Theory]
    [InlineData("Town_PropBarrier", true)]
    [InlineData("Town_Npc_Hatchback_LOD1", true)]
    [InlineData("Npc_Van_LOD1", true)]
    [InlineData("Actor_X", true)]
    [InlineData("Town_Actor_X", true)]
    [InlineData("Town_PropBench", false)]
    [InlineData("Environment_Tree", false)]
    public void DynamicPlacementByPrefix(string id, bool dynamic) =>
        Assert.Equal(dynamic, TownAssetSelection.DynamicPlacement(new TownPlacement { asset_id = id }));

    [Fact]
    public void EmptyTownNeedsExactlyTheFixedIdsInOrdinalOrder()
    {
        var ids = TownAssetSelection.SharedIds(new TownDefinition(), new TownScenarioCatalog(), false);
        Assert.Equal(12, ids.Length);
        Assert.Equal("Sign_IT_NoEntry", ids[0]);
        Assert.Equal(TownAssetSelection.FixedIds.OrderBy(x => x, StringComparer.Ordinal), ids);
    }

    [Theory]
    [InlineData(new float[] { 1, 0 }, 0f, 0f, 1f)]
    [InlineData(new float[0], 0f, 0f, 1f)]
    [InlineData(new float[] { 0, 1, 0 }, 0f, 1f, 0f)]
    public void DirectionArraysNeedThreeValues(float[] v, float x, float y, float z) =>
        Assert.Equal(new System.Numerics.Vector3(x, y, z), Tervalo.Runtime.World.TownBindingVectors.Direction(v));
}
