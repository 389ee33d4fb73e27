using Raylib_cs;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Maps;

public static partial class TownAtlasCartography
{
    static readonly Color StandInLand = new(242, 243, 238, 255);
    static readonly Color StandInCasing = new(200, 206, 214, 255);
    static readonly Color StandInFill = new(255, 255, 255, 255);

    /// <summary>The eastern shore's x at world z; only the expanded teaching world has that sea, and none ships yet.</summary>
    public static float CoastlineX(float wz) => 868f;

    /// <summary>
    /// The map picture (RGBA, row 0 at the south edge) of the square of <paramref name="span"/> metres about
    /// <paramref name="center"/>: for now the roads alone, cased and filled on plain land, until the painter's
    /// island and Milan styles take over.
    /// </summary>
    static byte[] BakePixels(TownDefinition? town, int size, TownPoint center, float span)
    {
        var decal = new TownDrivingHud.Decal(size);
        var px = decal.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = StandInLand.R;
            px[i + 1] = StandInLand.G;
            px[i + 2] = StandInLand.B;
            px[i + 3] = 255;
        }
        // Decal units: 0 … 100 across the picture, y down from the north edge.
        var unit = 100f / span;
        var minX = center.x - span / 2;
        var maxZ = center.z + span / 2;
        foreach (var pass in (ReadOnlySpan<int>)[0, 1])
        {
            foreach (var road in town?.roads ?? [])
            {
                if (road?.points is not { Length: >= 2 } points) continue;
                var width = MathF.Max(road.width, 3f) + (pass == 0 ? 2.4f : 0f);
                for (var i = 0; i + 1 < points.Length; i++)
                {
                    var a = points[i];
                    var b = points[i + 1];
                    if (!float.IsFinite(a.x + a.z + b.x + b.z)) continue;
                    decal.Line((a.x - minX) * unit, (maxZ - a.z) * unit, (b.x - minX) * unit, (maxZ - b.z) * unit, width * unit,
                        pass == 0 ? StandInCasing : StandInFill);
                }
            }
        }
        return px;
    }
}
