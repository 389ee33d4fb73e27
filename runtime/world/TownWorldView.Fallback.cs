using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

public sealed partial class TownWorldView
{
    /// <summary>Plain stand-in scenery from the layout: slabs for areas and roads, junction discs, islands, bay lines.</summary>
    void BuildFallback()
    {
        if (fallbackBuilt) return;
        fallbackBuilt = true;
        foreach (var a in town.drivable_areas ?? [])
            TownVisualUtility.Box(staticRoot, "FALLBACK surface " + a.id, new Vector3(a.center.x, a.center.y - 0.05f, a.center.z),
                new Vector3(a.size.x, 0.06f, a.size.z), asphalt, a.heading_degrees);
        foreach (var road in town.roads ?? [])
        {
            var pts = road.points ?? [];
            for (var i = 0; i + 1 < pts.Length; i++)
            {
                var a = TownVisualUtility.V(pts[i]);
                var b = TownVisualUtility.V(pts[i + 1]);
                var l = Vector3.Distance(a, b);
                if (l < 0.01f) continue;
                var slab = TownVisualUtility.Box(staticRoot, "FALLBACK road " + road.id, (a + b) / 2 - new Vector3(0, 0.035f, 0),
                    new Vector3(road.width, 0.06f, l + 0.03f), asphalt, 0);
                slab.LocalRotation = SceneMath.LookRotation((b - a) / l, Vector3.UnitY);
            }
        }
        foreach (var j in town.junctions ?? [])
        {
            var disc = TownVisualUtility.MeshObject("FALLBACK junction " + j.id, TownVisualUtility.DiscMesh);
            disc.SetParent(staticRoot, false);
            disc.LocalPosition = new Vector3(j.center.x, j.center.y - 0.04f, j.center.z);
            disc.LocalScale = new Vector3(2 * j.radius, 0.035f, 2 * j.radius);
            disc.GetComponent<MeshRenderer>()!.SharedMaterial = asphalt;
            if (j.inner_radius > 0)
                TownVisualUtility.Box(staticRoot, "Roundabout island reference", new Vector3(j.center.x, j.center.y + 0.12f, j.center.z),
                    new Vector3(1.42f * j.inner_radius, 0.25f, 1.42f * j.inner_radius), grass, 0);
        }
        foreach (var p in town.parking_spaces ?? [])
        {
            var bay = new SceneNode("Parking " + p.id, staticRoot);
            bay.LocalPosition = TownVisualUtility.V(p.center);
            bay.LocalRotation = TownVisualUtility.Heading(p.heading_degrees);
            foreach (var s in new[] { -1f, 1f })
                TownVisualUtility.Box(bay, "Bay edge", new Vector3(s * (p.width - 0.1f) / 2, 0.012f, 0), new Vector3(0.1f, 0.018f, p.length), paint, 0);
            var end = p.approach_lane_id == "yard_n.f" ? -1f : 1f;
            TownVisualUtility.Box(bay, "Bay end", new Vector3(0, 0.012f, end * (p.length - 0.1f) / 2), new Vector3(p.width - 0.2f, 0.018f, 0.1f), paint, 0);
        }
    }
}
