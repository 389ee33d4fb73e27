using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// The lighthouse, the sea-mouth beacons and the promenade's palms and stone pines.
public sealed partial class TownSoutheastExpansionView
{
    static Vector3 Lifted(Vector3 p, float dy) => new(p.X, p.Y + dy, p.Z);

    /// <summary>A point at <paramref name="radius"/> and <paramref name="angleDeg"/> about p (0° along +x, 90° along +z), raised by dy.</summary>
    static Vector3 RingPointAbout(Vector3 p, float radius, float angleDeg, float dy)
    {
        var a = angleDeg * MathF.PI / 180f;
        return new Vector3(p.X + radius * MathF.Cos(a), p.Y + dy, p.Z + radius * MathF.Sin(a));
    }

    /// <summary>
    /// The lighthouse on its pier drum: keeper's house, a tapering tower of six white and red bands, the railed
    /// gallery, the glazed lantern with its mullions, the stepped roof, the ventilator ball and the lightning rod.
    /// </summary>
    internal static void BuildHarborLighthouse(MeshBatch stoneBase, MeshBatch stoneCoping, MeshBatch whiteTower, MeshBatch redTower, MeshBatch beacon,
        MeshBatch metal, Vector3 center)
    {
        stoneBase.Cylinder(Lifted(center, -0.09f), 8.2f, 7.4f, 1.35f, 12, true);
        stoneCoping.Cylinder(Lifted(center, 1.26f), 7.65f, 7.55f, 0.28f, 12, true);

        var house = center - new Vector3(2.6f, 0, 0);
        whiteTower.Box(Lifted(house, 2.55f), new Vector3(4.6f, 2.3f, 4.6f), 15, false);
        redTower.Box(Lifted(house, 3.82f), new Vector3(5f, 0.28f, 5f), 15, false);

        // Bands stack without seams; only the last one closes the tower under the gallery.
        const int bands = 6;
        const float bandHeight = 2.75f, footRadius = 2.85f, taper = 1.07f;
        for (var k = 0; k < bands; k++)
            (k % 2 == 0 ? whiteTower : redTower).Cylinder(Lifted(center, 1.54f + bandHeight * k), footRadius - taper * k / bands,
                footRadius - taper * (k + 1) / bands, bandHeight, 16, k == bands - 1);

        stoneCoping.Cylinder(Lifted(center, 18.04f), 1.82f, 2.52f, 0.46f, 16, true);
        metal.RaisedDiscRing(center, 2.3f, 2.44f, center.Y + 19.48f, center.Y + 19.36f, 16);
        metal.RaisedDiscRing(center, 2.3f, 2.42f, center.Y + 19.02f, center.Y + 18.94f, 16);
        for (var k = 0; k < 16; k++)
            metal.Cylinder(RingPointAbout(center, 2.36f, 22.5f * k, 18.5f), 0.045f, 0.045f, 0.94f, 6, true);

        beacon.Cylinder(Lifted(center, 18.5f), 1.52f, 1.52f, 2.25f, 14, true);
        for (var k = 0; k < 8; k++)
            metal.Cylinder(RingPointAbout(center, 1.55f, 45f * k, 18.5f), 0.035f, 0.035f, 2.25f, 6, true);

        stoneCoping.Cylinder(Lifted(center, 20.72f), 1.76f, 1.68f, 0.18f, 14, true);
        redTower.Cylinder(Lifted(center, 20.88f), 1.68f, 0.98f, 0.92f, 14, true);
        redTower.Cylinder(Lifted(center, 21.78f), 0.98f, 0.1f, 0.82f, 14, true);

        beacon.Cylinder(Lifted(center, 22.6f), 0.22f, 0.22f, 0.24f, 10, true);
        metal.Cylinder(Lifted(center, 22.82f), 0.06f, 0.02f, 1.45f, 6, true);
    }

    /// <summary>A harbour-mouth beacon: stone base and coping, a short tower, a railed lamp and a cone cap in the tower's colour.</summary>
    internal static void BuildSeaMouthBeacon(MeshBatch stone, MeshBatch coping, MeshBatch tower, MeshBatch light, MeshBatch metal, Vector3 pos)
    {
        stone.Cylinder(Lifted(pos, -0.15f), 2.1f, 1.75f, 0.95f, 12, true);
        coping.Cylinder(Lifted(pos, 0.8f), 1.88f, 1.82f, 0.18f, 12, true);
        tower.Cylinder(Lifted(pos, 0.98f), 0.76f, 0.56f, 3.4f, 12, true);
        metal.RaisedDiscRing(pos, 0.76f, 0.86f, pos.Y + 4.85f, pos.Y + 4.75f, 12);
        light.Cylinder(Lifted(pos, 4.38f), 0.58f, 0.58f, 0.82f, 10, true);
        tower.Cylinder(Lifted(pos, 5.2f), 0.64f, 0.06f, 0.48f, 10, true);
    }

    /// <summary>
    /// A promenade palm: a five-section trunk bending progressively along a lean set by the seed, a crown shaft and
    /// eight fronds that rise and then droop.
    /// </summary>
    internal static void AddPromenadePalm(MeshBatch bark, MeshBatch fronds, Vector3 groundPos, float height, float seed)
    {
        const int sections = 5;
        var lean = new Vector3(MathF.Cos(1.7f * seed), 0, MathF.Sin(1.7f * seed));
        var step = height / sections;
        var b = groundPos;
        for (var k = 0; k < sections; k++)
        {
            bark.Cylinder(b, 0.24f - 0.018f * k, 0.24f - 0.018f * (k + 1), step + 0.04f, 8, k == sections - 1);
            b += new Vector3(0, step, 0) + lean * (0.028f * k);
        }
        var crown = b;

        bark.Cylinder(Lifted(crown, -0.18f), 0.28f, 0.22f, 0.32f, 8, true);

        for (var j = 0; j < 8; j++)
        {
            var a = (23f * seed + 45f * j) * MathF.PI / 180f;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var mid = Lifted(crown + d * 1.35f, 0.38f);
            fronds.Beam(Lifted(crown, 0.08f), mid, 0.46f, 0.07f);
            fronds.Beam(mid, Lifted(crown + d * 2.75f, -0.48f), 0.32f, 0.05f);
        }
    }

    /// <summary>
    /// A coastal stone pine, the south-east's own: a straight trunk under an umbrella crown of three stacked slabs,
    /// each turned a little further than the one below.
    /// </summary>
    internal static void AddCoastalStonePine(MeshBatch bark, MeshBatch canopy, Vector3 groundPos, float height, float seed)
    {
        var h = height;
        bark.Cylinder(Lifted(groundPos, -0.1f), 0.26f, 0.19f, 0.62f * h + 0.15f, 8, true);

        var top = Lifted(groundPos, 0.62f * h);
        var w = 0.76f * h;
        var turn = 43f * seed;
        canopy.Box(Lifted(top, 0.1f * h), new Vector3(w, 0.18f * h, 0.92f * w), turn, false);
        canopy.Box(Lifted(top, 0.21f * h), new Vector3(0.72f * w, 0.15f * h, 0.68f * w), turn + 35, false);
        canopy.Box(Lifted(top, 0.29f * h), new Vector3(0.42f * w, 0.1f * h, 0.42f * w), turn + 18, false);
    }
}
