using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

public abstract partial class TownDistrictModule
{
    /// <summary>Probes for a road or other drivable surface look this far outside the apron's edge.</summary>
    public const float ApronProbeOffset = 1.15f;
    /// <summary>The curb's centreline lies this far outside the edge.</summary>
    public const float ApronCurbOffset = 0.17f;
    public const float ApronCurbWidth = 0.34f;
    /// <summary>Curb top and bottom, relative to the apron's own height.</summary>
    public const float ApronCurbTop = 0.074f, ApronCurbBottom = -0.032f;
    /// <summary>How far past a piece's end the end-cap probe looks.</summary>
    public const float ApronCapLookAhead = 1f;
    const float ApronEndTolerance = 0.01f;

    /// <summary>One curb piece from a to b (at the apron's height) between two absolute heights, with its end caps.</summary>
    public delegate void ApronCurbPiece(Vector3 a, Vector3 b, float topY, float botY, bool capStart, bool capEnd);

    /// <summary>
    /// Walks the four edges of a drivable rectangle in pieces of <paramref name="step"/> metres and hands each curb
    /// piece to <paramref name="piece"/>, leaving out every piece whose middle looks out onto drivable ground so cars
    /// can drive on and off. A run of curb is closed at each edge end and where it meets a gap. Edges shorter than
    /// <paramref name="minEdge"/> (or of no length) get no curb. The curb stands on the apron's own height, so a raised
    /// apron keeps its kerb.
    /// </summary>
    public static void WalkApronCurbs(TownDefinition town, Vector3 center, float sizeX, float sizeZ, float heading, float step,
        float minEdge, ApronCurbPiece piece)
    {
        if (!(step > 0)) return;
        var right = TownDistrictBatch.RightOf(heading);
        var forward = TownDistrictBatch.ForwardOf(heading);
        float h = sizeX / 2, k = sizeZ / 2;
        Span<Vector3> corners =
        [
            center - h * right - k * forward,
            center - h * right + k * forward,
            center + h * right + k * forward,
            center + h * right - k * forward,
        ];
        Span<Vector3> normals = [-right, forward, right, -forward];
        // Edges 0 and 2 run along forward, 1 and 3 along right; their lengths are the sizes themselves, which keeps
        // a whole number of pieces from gaining a sliver through rounding of the corners.
        Span<float> lengths = [MathF.Abs(sizeZ), MathF.Abs(sizeX), MathF.Abs(sizeZ), MathF.Abs(sizeX)];
        float topY = center.Y + ApronCurbTop, botY = center.Y + ApronCurbBottom;
        for (var i = 0; i < 4; i++)
        {
            var length = lengths[i];
            if (!(length > 0) || length < minEdge) continue;
            var start = corners[i];
            var d = (corners[(i + 1) % 4] - start) / length;
            var n = normals[i];
            float s = 0;
            var capStart = true;
            while (true)
            {
                var e = MathF.Min(s + step, length);
                var gap = Drivable(town, start + d * ((s + e) / 2) + n * ApronProbeOffset);
                if (!gap)
                {
                    var capEnd = e >= length - ApronEndTolerance
                        || Drivable(town, start + d * MathF.Min(e + ApronCapLookAhead, length) + n * ApronProbeOffset);
                    piece(start + d * s + n * ApronCurbOffset, start + d * e + n * ApronCurbOffset, topY, botY, capStart, capEnd);
                }
                capStart = gap;
                if (s + step < length) s += step;
                else break;
            }
        }
    }

    /// <summary>The drivable test at ground level (height 0) under a horizontal position.</summary>
    static bool Drivable(TownDefinition town, Vector3 p) => TownMath.Drivable(town, new TownPoint(p.X, 0, p.Z));
}
