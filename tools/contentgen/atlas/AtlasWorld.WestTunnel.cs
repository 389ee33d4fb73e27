using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen.Atlas;

// The west tunnel: from the school junction west along z = −150, north through the bore on x = −290 and back
// east along z = 150 to the market street's corner. Its ".out" lanes carry the ambient fleet's west-tunnel
// loop; ".in" is the way back. South of the tunnel mouth the south return drops to the daily district.
sealed partial class AtlasWorld
{
    const float TunnelRoadWidth = 9f;
    const float TunnelWallThickness = 0.6f;
    const float TunnelClearHeight = 4.8f;

    /// <summary>The tunnel's name, which navigation reads from the tunnel record.</summary>
    public static readonly Lessons.Tri TunnelTitle = new("西环山岭隧道", "Galleria Ovest", "West Ring Tunnel");

    /// <summary>Texts of the world itself that reach the screen.</summary>
    public static IEnumerable<Lessons.Tri> Texts => [TunnelTitle];

    void AddWestTunnel()
    {
        float x = AtlasPins.WestTunnelX;
        b.Node("atlas.node.school", -150, -150, LaneEnd.Centre, 7);
        b.Node("atlas.node.west_corner", x, -150, LaneEnd.Centre, 7);
        b.Node("atlas.node.west_north", x, 150, LaneEnd.Corner);
        b.Node("atlas.node.com", -150, 150, LaneEnd.Centre, 6);
        Road("atlas.west_access", "school", "street", "Via della Galleria", "atlas.node.school", "atlas.node.west_corner",
            [b["atlas.node.school"], b["atlas.node.west_corner"]]);
        Road("atlas.west_tunnel", "residential", "tunnel_road", "Galleria Ovest", "atlas.node.west_corner", "atlas.node.west_north",
            [b["atlas.node.west_corner"], b["atlas.node.west_north"]]);
        Road("atlas.west_return", "commercial", "street", "Via del Ritorno", "atlas.node.west_north", "atlas.node.com",
            [b["atlas.node.west_north"], b["atlas.node.com"]]);
        b.Junction("atlas.junction.west_corner", "school", "priority", b["atlas.node.west_corner"], 7f, 0f,
            "atlas.west_access", "atlas.west_tunnel", "atlas.south_return");
        b.Junction("atlas.junction.west_north", "commercial", "bend", b["atlas.node.west_north"], 6f, 0f, "atlas.west_tunnel", "atlas.west_return");

        // The bore: two liner walls clear of the carriageway and a roof above any car.
        float start = 150f + AtlasPins.WestTunnelSouthZ, end = 150f + AtlasPins.WestTunnelNorthZ;
        float midZ = (AtlasPins.WestTunnelSouthZ + AtlasPins.WestTunnelNorthZ) / 2f, length = end - start;
        float wall = TunnelRoadWidth / 2f + 0.4f + TunnelWallThickness / 2f;
        Liner("atlas.tunnel.west.wall_w", x - wall, 2.5f, midZ, TunnelWallThickness, 5f, length);
        Liner("atlas.tunnel.west.wall_e", x + wall, 2.5f, midZ, TunnelWallThickness, 5f, length);
        Liner("atlas.tunnel.west.roof", x, TunnelClearHeight + 0.4f, midZ, 2 * wall + TunnelWallThickness, 0.8f, length);
        tunnels.Add(new TownTunnelDefinition
        {
            id = "atlas.daily.tunnel.west",
            road_id = "atlas.west_tunnel",
            title_zh = TunnelTitle.Zh,
            start_m = start,
            end_m = end,
            clear_height = TunnelClearHeight,
            hill_radius = 70f,
            hill_height = 9f,
        });
    }

    void Liner(string id, float x, float y, float z, float sx, float sy, float sz) =>
        obstacles.Add(new TownObstacle
        {
            id = id, zone_id = "residential", kind = "tunnel_liner", center = new TownPoint(x, y, z), size = new TownPoint(sx, sy, sz),
        });

    /// <summary>The tunnel roads' forward lanes lead out of town, their reverse lanes back in.</summary>
    void RenameOutLanes()
    {
        var renamed = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string road in new[] { "atlas.west_access", "atlas.west_tunnel", "atlas.west_return" })
        {
            renamed[road + ".f"] = road + ".out";
            renamed[road + ".r"] = road + ".in";
        }
        foreach (LaneDraft lane in lanes)
        {
            if (renamed.TryGetValue(lane.Id, out string? id))
                lane.Id = id;
            lane.Successors = [.. lane.Successors.Select(s => renamed.GetValueOrDefault(s, s))];
        }
    }
}
