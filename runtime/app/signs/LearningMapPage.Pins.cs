/*
 * Gathers the sign stands inside the map box into clusters and shows them as pins or counted
 * bubbles. Pins rebuilds the clusters through BuildClusters on each call, then DrawCluster sends
 * them to Pin or Bubble, which test for a tap first and paint only on a repaint. A tap selects a
 * stand or zooms in on a bubble's members, and the true it returns travels back up and ends the
 * drawing. The clusters live in one reused array, of which only the first ClusterCount entries are
 * valid.
 */
using System.Numerics;
using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Signs.TownSignTexts;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Signs;

// The sign pins: stands that crowd on screen merge into bubbles by a radius that shrinks as the map zooms in;
// the selected stand keeps its own pin once zoomed in far enough.
public sealed partial class LearningMapPage
{
    public const int MaxClusters = 1024;

    public struct SignPinCluster
    {
        public Vector2 screenAnchor;
        public float sumWorldX, sumWorldZ;
        public int count, firstStandIndex;
        public bool containsSelected, mixedFamily;
        /// <summary>
        /// The family of the stand that opened the cluster, not the most frequent one; mixedFamily
        /// tells when a different family has joined.
        /// </summary>
        public string dominantFamily;
    }

    readonly SignPinCluster[] clusters = new SignPinCluster[MaxClusters];

    public int ClusterCount { get; private set; }

    /// <summary>
    /// A view into the reused array, so the next BuildClusters overwrites what it shows.
    /// </summary>
    public ReadOnlySpan<SignPinCluster> Clusters => clusters.AsSpan(0, ClusterCount);

    /// <summary>
    /// A zoom exactly on a limit takes the smaller radius: 1.25 gives 35. The last step, 11, is the
    /// one that passes the r &lt;= 12 test by which the selected stand opens its own cluster.
    /// </summary>
    public static float MergeRadius(float zoom) => zoom < 1.25f ? 46 : zoom < 2.6f ? 35 : zoom < 4.5f ? 22 : 11;

    /// <summary>Builds the clusters of this event; true when a tap changed the page.</summary>
    public void BuildClusters()
    {
        ClusterCount = 0;
        if (!S.showMapSignPins || S.library is not { allSignStands.Length: > 0 } lib) return;
        var r = MergeRadius(game.atlasView.atlasZoom);
        var stands = lib.allSignStands;
        for (var i = 0; i < stands.Length; i++)
        {
            var stand = stands[i];
            var selected = i == S.selectedMapStandIndex;
            // Aims at the middle of the stand, but at most 1.6 above its foot: a height of 2.4
            // adds 1.2, a height of 4 adds 1.6.
            var p = Project(stand.position, stand.position.y + MathF.Min(stand.heightM / 2, 1.6f));
            // The selected stand has narrower margins, so it stays on the map a little nearer the
            // edge than the others. A stand outside its margins enters no cluster's count or mean.
            var inside = selected
                ? p.X >= Box.X + 14 && p.X < Box.X + Box.Width - 14 && p.Y >= Box.Y + 44 && p.Y < Box.Y + Box.Height - 42
                : p.X >= Box.X + 18 && p.X < Box.X + Box.Width - 18 && p.Y >= Box.Y + 52 && p.Y < Box.Y + Box.Height - 50;
            if (!inside) continue;
            var family = stand.primarySign?.family ?? "";
            var found = -1;
            if (!(selected && r <= 12))
            {
                // Takes the first cluster in reach, not the nearest, and an ordinary join leaves
                // the anchor in place, so list order matters: at radius 46, stands at x 0, 40 and
                // 80 on one line give a cluster of two and a cluster of one.
                for (var c = 0; c < ClusterCount; c++)
                {
                    if (Vector2.DistanceSquared(clusters[c].screenAnchor, p) <= r * r)
                    {
                        found = c;
                        break;
                    }
                }
            }
            if (found < 0)
            {
                // With the array full, a stand that fits no cluster is dropped, but the loop goes
                // on because later ones may still join.
                if (ClusterCount >= MaxClusters) continue;
                clusters[ClusterCount++] = new SignPinCluster
                {
                    screenAnchor = p, sumWorldX = stand.position.x, sumWorldZ = stand.position.z, count = 1,
                    firstStandIndex = i, containsSelected = selected, dominantFamily = family,
                };
                continue;
            }
            ref var cluster = ref clusters[found];
            cluster.count++;
            cluster.sumWorldX += stand.position.x;
            cluster.sumWorldZ += stand.position.z;
            if (family != cluster.dominantFamily) cluster.mixedFamily = true;
            if (selected)
            {
                // The selected stand takes over anchor and index, so a pin drawn for this cluster
                // is its own. Later stands are measured from the new anchor.
                cluster.screenAnchor = p;
                cluster.firstStandIndex = i;
                cluster.containsSelected = true;
            }
        }
    }

    bool Pins()
    {
        BuildClusters();
        if (ClusterCount == 0) return false;
        // The selected stand's pin and title are drawn last, so crowded neighbours never cover them.
        var selected = -1;
        for (var c = 0; c < ClusterCount; c++)
        {
            if (clusters[c].containsSelected && selected < 0)
            {
                selected = c;
                continue;
            }
            if (DrawCluster(clusters[c])) return true;
        }
        return selected >= 0 && DrawCluster(clusters[selected]);
    }

    bool DrawCluster(in SignPinCluster cluster)
    {
        // A merged cluster becomes a pin from zoom 6, or from 4.2 when it holds the selected
        // stand, and then only the stand at firstStandIndex is drawn. Between 4.2 and 4.5 the
        // merge radius is still 22, so the selected stand can be merged and yet show as a pin.
        var single = cluster.count == 1 || game.atlasView.atlasZoom >= 4.2f && cluster.containsSelected || game.atlasView.atlasZoom >= 6f;
        return single ? Pin(cluster.firstStandIndex, S.library!.allSignStands[cluster.firstStandIndex], cluster.screenAnchor) : Bubble(cluster);
    }

    bool Pin(int index, TownSignStandEntry stand, Vector2 a)
    {
        var selected = index == S.selectedMapStandIndex;
        var d = selected ? 38f : game.atlasView.atlasZoom >= 4.2f ? 34f : 30f;
        var button = new UiRect(a.X - d / 2 - 4, a.Y - d / 2 - 4, d + 8, d + 8);
        if (game.Gui.Button(button) && !game.atlasView.atlasWasDragging)
        {
            Signs.Haptic();
            S.selectedMapStandIndex = index;
            // Without this the inspector would open on the slot left over from another stand.
            S.selectedMapPoleSignSlot = 0;
            if (stand.primarySign is { } sign) S.library!.highlightedSign = sign;
            game.atlasView.CancelAtlasDrag();
            return true;
        }
        if (!game.Gui.IsRepaint) return false;
        FamilyPalette(stand.primarySign?.family ?? "", out _, out var border, out _, out var pedestal, out var dot);
        if (selected) Kit.RoundBox(button, UiColor.FromBytes(34, 174, 94, 138), d / 2 + 4);
        Kit.RoundBox(new UiRect(a.X - d / 2, a.Y - d / 2, d, d), selected ? PrimaryFill : border, 10);
        Kit.RoundBox(new UiRect(a.X - d / 2 + 1.5f, a.Y - d / 2 + 1.5f, d - 3, d - 3), selected ? UiColor.White : pedestal, 8.5f);
        if (stand.primarySign is { } face) Signs.DrawSign(new UiRect(a.X - d / 2 + 4, a.Y - d / 2 + 4, d - 8, d - 8), face);
        else Kit.RoundBox(new UiRect(a.X - 5, a.Y - 5, 10, 10), dot, 5);
        if (stand.placements.Length >= 2)
        {
            var n = Math.Min(9, stand.placements.Length);
            var badge = PostBadgeRect(a, d);
            Kit.RoundBox(badge, PrimaryFill, 6);
            Kit.Label(badge, TownTables.CachedClusterNumerals[n], 9, UiColor.White, true, TextAnchor.MiddleCenter);
        }
        if (selected && stand.primarySign is { } titled)
        {
            var title = SignPrimaryTitle(titled);
            var w = Math.Clamp(game.MeasureCardTextWidth(title, 13, true) + 22, 96, 210);
            // Keeps the title 10 inside the box; the left limit is applied last, so it wins when
            // the box is too narrow.
            var x = MathF.Max(Box.X + 10, MathF.Min(a.X - w / 2, Box.X + Box.Width - w - 10));
            var y = a.Y > Box.Y + Box.Height / 2 ? a.Y - 44 : a.Y + 22;
            Kit.RoundBox(new UiRect(x, y, w, 24), PrimaryFill, 12);
            Kit.RoundBox(new UiRect(x + 1, y + 1, w - 2, 22), UiColor.White.WithAlpha(0.96f), 11);
            Kit.Label(new UiRect(x + 8, y, w - 16, 24), title, 13, GreenInk, true, TextAnchor.MiddleCenter);
        }
        return false;
    }

    /// <summary>The count badge of a post with several signs, at the pin's upper right.</summary>
    public static UiRect PostBadgeRect(Vector2 anchor, float d) => new(anchor.X + d / 2 - 9, anchor.Y - d / 2 - 2, 12, 12);

    /// <summary>A bubble tap zooms in on its members: nearly twice as close, at least 3.3, at most 24.</summary>
    public static float BubbleZoom(float zoom) => Math.Clamp(MathF.Max(zoom * 1.95f, 3.3f), 0.45f, 24f);

    bool Bubble(SignPinCluster c)
    {
        var a = c.screenAnchor;
        if (game.Gui.Button(new UiRect(a.X - 19, a.Y - 19, 38, 38)) && !game.atlasView.atlasWasDragging)
        {
            Signs.Haptic();
            Map.LatchLearningMapSyncState();
            game.atlasView.CancelAtlasDrag();
            // Frames the mean world position of the members; count is at least 1, as a cluster
            // starts with a stand. Before the view's own clamp, zoom 1 goes to 3.3 and zoom 4 to
            // 7.8, past the 6 where bubbles end.
            game.atlasView.FrameLearningMap(new TownPoint(c.sumWorldX / c.count, 0, c.sumWorldZ / c.count), game.atlasView.ClampAtlasZoom(BubbleZoom(game.atlasView.atlasZoom)));
            return true;
        }
        if (!game.Gui.IsRepaint) return false;
        // A mixed bubble gets the same palette as a pin whose stand has no sign.
        FamilyPalette(c.mixedFamily ? "" : c.dominantFamily, out _, out _, out _, out _, out var dot);
        if (c.containsSelected) Kit.RoundBox(new UiRect(a.X - 21, a.Y - 21, 42, 42), UiColor.FromBytes(42, 178, 100, 128), 21);
        Kit.RoundBox(new UiRect(a.X - 16, a.Y - 16, 32, 32), UiColor.White, 16);
        Kit.RoundBox(new UiRect(a.X - 13.5f, a.Y - 13.5f, 27, 27), c.containsSelected ? PrimaryFill : dot, 13.5f);
        var text = c.count < 1000 ? TownTables.CachedClusterNumerals[c.count] : "99+";
        Kit.Label(new UiRect(a.X - 15, a.Y - 15, 30, 30), text, c.count > 99 ? 11 : 13, UiColor.White, true, TextAnchor.MiddleCenter);
        return false;
    }
}
